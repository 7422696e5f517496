using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Routines;

/// <summary>Raises <see cref="events"/> <see cref="delay"/> seconds after each <see cref="CallDeleyed"/>; calls overlap independently.</summary>
public sealed class CallEventDeleyed : Component
{
    public float delay;
    public EventList events = new();

    public void CallDeleyed() => StartRoutine(RaiseAfterDelay());

    private IEnumerator<Wait> RaiseAfterDelay()
    {
        yield return Wait.Seconds(delay);
        events.Invoke();
    }
}
