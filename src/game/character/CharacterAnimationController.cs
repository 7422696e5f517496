/*
 * Copies the state of the locomotion, stick and power-up components into animator parameters in
 * LateUpdate, and keeps the boredom timer on the way. Start fills in references that were not
 * assigned and subscribes the trigger methods to the stick and game-over events; OnDestroy
 * unsubscribes them. Missing components are tolerated: their parameters are written as zero or
 * false.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;

/// <summary>
/// Feeds the player's animator from the locomotion, the stick system and the disc power-up once a
/// frame after all updates, fires the unstick and lose triggers, and switches on the boredom idle
/// after the character has stood still long enough.
/// </summary>
public class CharacterAnimationController : Component
{
    [Serialized]
    private Animator? CharacterAnimator;

    [Serialized]
    private CharacterLocomotionController? CharacterController;

    private IStickSystem? StickSystem;
    private LPPowerUpAction? LPPowerUpSystem;

    /// <summary>
    /// This and the following strings are the parameter names passed to the animator, so they must
    /// match those in its controller.
    /// </summary>
    [Serialized]
    private string BoredParameter = "Bored";

    [Serialized]
    private string SpeedParameter = "Speed";

    [Serialized]
    private string RunParameter = "Running";

    [Serialized]
    private string IsGroundedParameter = "Grounded";

    [Serialized]
    private string JumpParameter = "Jump";

    [Serialized]
    private string StickedParamater = "Sticked";

    [Serialized]
    private string PushingStickedParameter = "IsPushingSticked";

    [Serialized]
    private string TryUnstickParameter = "TryUnstick";

    [Serialized]
    private string TryUnstickTimes = "TryUnstickTimes";

    [Serialized]
    private string LoseGameParameter = "LoseGame";

    [Serialized]
    private string InPowerUpParamater = "InPowerUp";

    /// <summary>
    /// In seconds. At zero or below, the character counts as bored on every frame, even while
    /// moving.
    /// </summary>
    public float TimeToGetBored = 30f;

    private float CurrentTimeToGetBored;
    private Vector3 OldPosition;
    /// <summary>
    /// Kept from Start so that OnDestroy removes the listener from the same manager it was added
    /// to.
    /// </summary>
    private GameManager? gameManager;

    protected override void Start()
    {
        CharacterAnimator ??= GetComponentInChildren<Animator>();
        CharacterController ??= GetComponent<CharacterLocomotionController>();
        StickSystem ??= GetComponent<IStickSystem>();
        LPPowerUpSystem ??= GetComponent<LPPowerUpAction>();
        StickSystem?.TryiedUnstickEvent.AddListener(TryUnstick);
        StickSystem?.OnStickedEvent.AddListener(OnGetSticked);
        gameManager = LevelManager.GameManagerInstance;
        gameManager?.events.onGameOver.AddListener(LoseGameTrigger);
    }

    protected override void OnDestroy()
    {
        StickSystem?.TryiedUnstickEvent.RemoveListener(TryUnstick);
        StickSystem?.OnStickedEvent.RemoveListener(OnGetSticked);
        gameManager?.events.onGameOver.RemoveListener(LoseGameTrigger);
    }

    protected override void LateUpdate() => RefreshAnimatorParameters();

    public void RefreshAnimatorParameters()
    {
        // Called before the animator check, so the timer and the stored position advance even
        // without an animator.
        bool bored = IsBored();
        if (CharacterAnimator is not { } animator)
            return;
        var motion = CharacterController;
        animator.SetFloat(SpeedParameter, motion?.CurrentSpeed ?? 0f);
        animator.SetBool(IsGroundedParameter, motion?.IsGrounded ?? false);
        // The jump flag needs both conditions, so it drops as soon as the character is grounded,
        // even if IsJumping is still set.
        animator.SetBool(JumpParameter, motion is { IsJumping: true, IsGrounded: false });
        animator.SetBool(RunParameter, motion?.IsRunning ?? false);
        animator.SetBool(StickedParamater, StickSystem?.IsSticked ?? false);
        animator.SetInteger(TryUnstickTimes, StickSystem?.UnstickPressedTimes ?? 0);
        animator.SetBool(PushingStickedParameter, StickSystem?.IsPushingSticked ?? false);
        animator.SetBool(InPowerUpParamater, LPPowerUpSystem?.IsActing ?? false);
        animator.SetBool(BoredParameter, bored);
    }

    /// <summary>Advances the boredom timer; true once the character has stood still for <see cref="TimeToGetBored"/> seconds.</summary>
    public bool IsBored()
    {
        float t = CurrentTimeToGetBored;
        // The timer stops growing once it passes the limit: with a limit of 30, 29.99 plus a frame
        // of 0.02 gives 30.01 and stays there until the character moves.
        if (t < TimeToGetBored)
            t += Time.DeltaTime;
        CurrentTimeToGetBored = t;
        var position = Transform.Position;
        // Any movement beyond a tiny tolerance restarts the count, whatever caused it, because
        // positions are compared and not input.
        if (Vector3.DistanceSquared(position, OldPosition) >= MathUtil.ZeroSqrEpsilon)
            CurrentTimeToGetBored = 0f;
        OldPosition = position;
        // The value before the reset: a bored character that starts moving stays bored for this frame.
        return t >= TimeToGetBored;
    }

    public void TryUnstick() => CharacterAnimator?.SetTrigger(TryUnstickParameter);

    /// <summary>
    /// Clears an unstick trigger still pending from before, so it cannot play on the new stick.
    /// </summary>
    public void OnGetSticked() => CharacterAnimator?.ResetTrigger(TryUnstickParameter);

    public void LoseGameTrigger() => CharacterAnimator?.SetTrigger(LoseGameParameter);
}
