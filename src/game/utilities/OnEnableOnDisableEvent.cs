using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>Raises one event list when enabled and another when disabled.</summary>
public sealed class OnEnableOnDisableEvent : Component
{
    public EventList OnEnableEvent = new();
    public EventList OnDisableEvent = new();

    protected override void OnEnable() => OnEnableEvent.Invoke();

    protected override void OnDisable() => OnDisableEvent.Invoke();
}
