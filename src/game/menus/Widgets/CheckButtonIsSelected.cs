using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>Raises <see cref="onSelected"/> once when navigation selects this object, and <see cref="onNoSelected"/> every frame another one is.</summary>
public sealed class CheckButtonIsSelected : Component
{
    public EventList onSelected = new();
    public EventList onNoSelected = new();

    private bool eventCalled;

    protected override void Update()
    {
        if (UI.SelectedObject is not { } selected)
            return;
        if (selected == SceneObject)
        {
            if (!eventCalled)
            {
                eventCalled = true;
                onSelected.Invoke();
            }
            return;
        }
        eventCalled = false;
        onNoSelected.Invoke();
    }
}
