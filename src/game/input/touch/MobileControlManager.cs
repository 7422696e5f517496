using Stickabout.Engine;

/// <summary>
/// Decides each frame which on-screen controls may write: both sticks always; jump until the camera
/// stick has been held for <see cref="JumpPressTime"/> (a long look drag is not a jump); unstick and
/// push only while the player is stuck.
/// </summary>
public class MobileControlManager : Component
{
    public MobileGameplayStick? CameraStick;
    public MobileGameplayStick? LocomotionStick;
    public MobileGameplayButton? JumpButton;
    public MobileGameplayButton? UnhookButton;
    public MobileGameplayButton? PushHookedButton;

    /// <summary>Seconds of camera-stick press after which the jump button stops writing.</summary>
    public float JumpPressTime = 0.5f;

    public CharacterLocomotionController? CharacterLocomotionController;

    private float _currentJumpPressTime;

    protected override void Start() => FindPlayer();

    // The player is spawned by the session, possibly after this starts, and a level without a
    // session has none: look again until found, and count as free meanwhile.
    private void FindPlayer()
        => CharacterLocomotionController ??= LevelManager.GameManagerInstance?.PlayerController?.GetComponent<CharacterLocomotionController>();

    protected override void Update()
    {
        if (CharacterLocomotionController is null || CharacterLocomotionController.IsDestroyed)
        {
            CharacterLocomotionController = null;
            FindPlayer();
        }
        bool stuck = CharacterLocomotionController?.stickSystem?.IsSticked ?? false;
        float p = _currentJumpPressTime;
        _currentJumpPressTime = CameraStick is { IsPressed: true } ? _currentJumpPressTime + Time.DeltaTime : 0f;
        if (CameraStick is not null)
            CameraStick.CanWriteInputs = true;
        if (LocomotionStick is not null)
            LocomotionStick.CanWriteInputs = true;
        if (JumpButton is not null)
            JumpButton.CanWriteInputs = p < JumpPressTime;
        if (UnhookButton is not null)
            UnhookButton.CanWriteInputs = stuck;
        if (PushHookedButton is not null)
            PushHookedButton.CanWriteInputs = stuck;
    }
}
