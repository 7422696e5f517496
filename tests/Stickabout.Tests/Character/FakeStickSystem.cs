using Stickabout.Engine;
using Stickabout.Engine.Events;

namespace Stickabout.Tests.Character;

/// <summary>A stick system driven by the test: its state is set by hand and its unstick calls are counted.</summary>
public sealed class FakeStickSystem : Component, IStickSystem
{
    public bool IsSticked { get; set; }

    public bool CanPushSticked { get; set; }

    public bool IsPushingSticked { get; set; }

    public int UnstickPressedTimes { get; set; }

    public EventList TryiedUnstickEvent { get; } = new();

    public EventList OnStickedEvent { get; } = new();

    public int UnstickCalls { get; private set; }

    public void Unstick()
    {
        UnstickCalls++;
        IsSticked = false;
        UnstickPressedTimes = 0;
    }
}
