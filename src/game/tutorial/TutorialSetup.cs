using Stickabout.Engine;

/// <summary>
/// When a placed tutorial opens: the one component a level overrides on a tutorial template
/// ("setup"), copied into the system's screens before they are first checked.
/// </summary>
public sealed class TutorialSetup : Component
{
    public TutorialScreen.TutorialConditionType Condition = TutorialScreen.TutorialConditionType.Timer;

    /// <summary>Timer: seconds of play after the tutorials start.</summary>
    public float SecondsToShowTutorialScreen = 5f;

    /// <summary>Sensor: how near the player must come to something with one of <see cref="TagFilter"/>.</summary>
    public float Radious = 5f;

    /// <summary>Sensor: the tags that open the screen; empty keeps the template's own.</summary>
    public List<string> TagFilter = [];

    /// <summary>Seconds after the level starts before any condition counts; negative never starts.</summary>
    public float StartTutorialInSeconds = 2f;

    // Awake of every object runs before any Start, so the system starts with these values.
    protected override void Awake()
    {
        if (GetComponent<TutorialSystem>() is not { } system)
        {
            Log.Warning($"{SceneObject.Name}: a tutorial setup needs a tutorial system on its object.");
            return;
        }
        system.StartTutorialInSeconds = StartTutorialInSeconds;
        foreach (var screen in system.TutorialScreens)
        {
            screen.Condition = Condition;
            screen.SecondsToShowTutorialScreen = SecondsToShowTutorialScreen;
            screen.Radious = Radious;
            if (TagFilter.Count > 0)
                screen.TagFilter = [.. TagFilter];
        }
    }
}
