/*
 * Links a button's click to the next-page call of a tutorial system when it starts, and logs a
 * warning if either is missing.
 */
using Stickabout.Engine.UI;

/// <summary>An on-screen button that pages the tutorial on, for the pointer and touch.</summary>
public sealed class OkTutorialButton : Stickabout.Engine.Component
{
    public Button? button;
    public TutorialSystem? tutorialSystem;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        // An assigned system wins, then one on a parent, then any in the scene.
        tutorialSystem ??= GetComponentInParent<TutorialSystem>() ?? FindFirst<TutorialSystem>(includeInactive: true);
        if (button is null || tutorialSystem is null)
        {
            Log.Warning($"{SceneObject.Name}: the tutorial button needs a button and a tutorial system.");
            return;
        }
        var system = tutorialSystem;
        button.OnClick.AddListener(system.NextSequenceOfCurrentTutorialScreen);
    }
}
