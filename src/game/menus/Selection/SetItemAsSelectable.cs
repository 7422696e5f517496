using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>Base of the menu's selection helpers: selects a UI element at the end of the frame (gamepad and keyboard navigation).</summary>
public abstract class SetItemAsSelectable : Component
{
    public IEnumerator<Wait> SetSelected(SceneObject? target)
    {
        yield return Wait.NextFrame;
        UI.SetSelectedObject(target);
    }

    public void SetSelectedObject(SceneObject target) => StartRoutine(SetSelected(target));

    public void SetSelectedObjectAsNull() => StartRoutine(SetSelected(null));
}
