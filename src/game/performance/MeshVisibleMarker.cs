using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>Tells, by its events and <see cref="IsVisible"/>, whether some camera sees the object's renderer.</summary>
public sealed class MeshVisibleMarker : Component
{
    public EventList onVisible = new();
    public EventList onInvisible = new();

    private bool isVisible;

    public bool IsVisible => isVisible;

    protected override void OnBecameVisible()
    {
        if (isVisible)
            return;
        isVisible = true;
        onVisible.Invoke();
    }

    protected override void OnBecameInvisible()
    {
        if (!isVisible)
            return;
        isVisible = false;
        onInvisible.Invoke();
    }
}
