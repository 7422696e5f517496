using Stickabout.Engine.Events;

/// <summary>
/// The player's stick system as the locomotion and the animation read it. The stick system's
/// component implements it; without one on the player the character is never stuck.
/// </summary>
public interface IStickSystem
{
    bool IsSticked { get; }

    /// <summary>Stuck to an item that can be pushed along.</summary>
    bool CanPushSticked { get; }

    bool IsPushingSticked { get; }

    /// <summary>Presses counted towards breaking free.</summary>
    int UnstickPressedTimes { get; }

    EventList TryiedUnstickEvent { get; }

    EventList OnStickedEvent { get; }

    void Unstick();
}
