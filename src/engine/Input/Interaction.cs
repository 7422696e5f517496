/*
 * Turns an interaction text such as "Hold(duration=0.6)" into a kind, a press point and a
 * duration. ParseFirst has NamedParameters split the text, fills in defaults for parameters the
 * entry leaves out, and throws InputActionException for an unknown name or a press point of zero
 * or less.
 */
namespace Stickabout.Engine.Input;

internal enum InteractionKind
{
    /// <summary>What the action type does on its own.</summary>
    Default,
    Press,
    Tap,
    Hold,
}

/// <summary>An interaction with its parameters filled from the defaults.</summary>
internal readonly record struct Interaction(InteractionKind Kind, float PressPoint, float Duration)
{
    public const float DefaultHoldTime = 0.4f;

    public static Interaction Default { get; } = new(InteractionKind.Default, InputDefaults.PressPoint, 0f);

    public float ReleasePoint => PressPoint * InputDefaults.ReleaseFraction;

    /// <summary>The first interaction of the list; a binding runs one.</summary>
    public static Interaction? ParseFirst(string text)
    {
        var list = NamedParameters.ParseList(text, "interaction");
        if (list.Count == 0)
            return null;
        // ParseList has already parsed the later entries too, so a malformed one throws even
        // though its result is dropped.
        var p = list[0];
        float press = p.Get("pressPoint", InputDefaults.PressPoint);
        if (press <= 0f)
            throw new InputActionException($"The interaction '{text}' needs a press point above 0.");
        // Names match in any letter case; a duration given to Press is ignored and stays 0.
        return p.Name.ToLowerInvariant() switch
        {
            "press" => new Interaction(InteractionKind.Press, press, 0f),
            "tap" => new Interaction(InteractionKind.Tap, press, p.Get("duration", InputDefaults.TapTime)),
            "hold" => new Interaction(InteractionKind.Hold, press, p.Get("duration", DefaultHoldTime)),
            _ => throw new InputActionException($"Unknown interaction '{p.Name}' (known: Press, Tap, Hold)."),
        };
    }
}
