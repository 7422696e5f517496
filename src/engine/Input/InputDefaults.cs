namespace Stickabout.Engine.Input;

/// <summary>The defaults that interactions and button actions use when the action set gives none.</summary>
public static class InputDefaults
{
    /// <summary>Actuation at which a button counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    /// <summary>A pressed button is released below this fraction of its press point, so an analog trigger held near the point does not chatter.</summary>
    public const float ReleaseFraction = 0.75f;

    /// <summary>Longest press, in seconds, that still counts as a tap.</summary>
    public const float TapTime = 0.2f;
}
