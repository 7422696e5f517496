using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;

/// <summary>Lowers the mirror ball into view while the mode acts and lifts it away after; it is hidden once back up.</summary>
public sealed class PowerUpDiscBallAnimator : Component
{
    public LPPowerUpAction? PowerUp;
    public Transform? DiscBall;
    public Transform? ActingPosition;
    public Transform? StopedPosition;
    public AnimationCurve AnimCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float MoveSpeed = 1.5f;

    public float _currentTransition;

    protected override void Start() => PowerUp ??= GetComponentInParent<LPPowerUpAction>() ?? LevelManager.GetPlayer()?.GetComponent<LPPowerUpAction>();

    protected override void Update()
    {
        if (DiscBall is null || ActingPosition is null || StopedPosition is null)
            return;
        // Measured before this frame's move: the ball shows from the frame after it starts down.
        DiscBall.SceneObject.SetActive(Vector3.Distance(DiscBall.Position, StopedPosition.Position) > 1f);
        float step = MoveSpeed * Time.DeltaTime;
        _currentTransition = MathUtil.Clamp01(_currentTransition + (PowerUp is { IsActing: true } ? step : -step));
        float t = MathUtil.Clamp01(AnimCurve.Evaluate(_currentTransition));
        DiscBall.LocalPosition = Vector3.Lerp(StopedPosition.LocalPosition, ActingPosition.LocalPosition, t);
    }
}
