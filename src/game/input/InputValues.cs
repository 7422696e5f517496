using System.Numerics;

namespace KvSystem.KvInputManager;

/// <summary>
/// The input snapshot of one run: the "Player" action wrapper and the plain values gameplay reads
/// through <see cref="KvInputManager"/>'s class-wide accessors. A host service.
/// </summary>
public sealed class InputValues : IDisposable
{
    public PlayerInputActions? Actions;

    public Vector2 MoveAxis;

    /// <summary>The move comes from keys (a composite of buttons), not a stick: the hero steers at a steady rate.</summary>
    public bool MoveFromKeys;
    public Vector2 LookGamePadAxis;
    public Vector2 LookMouseAxis;
    public bool JumpButton;
    public bool RunButton;
    public bool UnstickButton;
    public bool PushUnsticked;
    public bool LeftShoulderButton;
    public bool RightShoulderButton;
    public bool IsUsingGamepad;

    /// <summary>The time scale was 0 when the last frame ended (a tutorial page or the pause screen was up).</summary>
    public bool GameWasFrozen;

    public void Dispose()
    {
        Actions?.Dispose();
        Actions = null;
    }
}
