namespace Stickabout.Engine.Routines;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    PhysicsStep,
    While,
    Until,
    Routine,
    Nested,
    EndOfFrame,
}

/// <summary>
/// What a delayed routine waits for before it goes on. Routines are iterators of <see cref="Wait"/>:
/// <c>yield return Wait.Seconds(2f);</c>. A struct, so waiting allocates nothing.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds = 0f, Func<bool>? condition = null, Routine? routine = null, IEnumerator<Wait>? nested = null)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Condition = condition;
        Routine = routine;
        Nested = nested;
    }

    public WaitKind Kind { get; }
    public float SecondsToWait { get; }
    public Func<bool>? Condition { get; }
    public Routine? Routine { get; }
    public IEnumerator<Wait>? Nested { get; }

    /// <summary>Resume next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after N seconds of game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume after N seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume right after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Resume at the end of this frame, after drawing (the end of the next one when asked for during that moment).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume on the first frame the condition is false.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Resume on the first frame the condition is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resume when another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, routine: routine);

    /// <summary>Run a nested routine body to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> body) => new(WaitKind.Nested, nested: body);
}
