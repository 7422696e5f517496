using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.UI;

/// <summary>Slides the disc panel in while the mode acts and back out after, along a curve.</summary>
public sealed class UI_DiscAnimController : Component
{
    public LPPowerUpAction? PowerUpAction;
    public float TransitionSpeed = 3f;
    public AnimationCurve TransitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Where the panel rests, and where it stands during the mode: elements of the same parent, as markers.</summary>
    public RectTransform? InitialPosition;
    public RectTransform? FinalPosition;

    public bool _animating;
    public float _transitionProgress;

    private RectTransform? panel;

    protected override void Start()
    {
        PowerUpAction ??= LevelManager.GetPlayer()?.GetComponent<LPPowerUpAction>() ?? FindFirst<LPPowerUpAction>();
        panel = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        _animating = PowerUpAction is { IsActing: true };
        float step = Time.DeltaTime * TransitionSpeed;
        _transitionProgress = MathUtil.Clamp01(_transitionProgress + (_animating ? step : -step));
        if (panel is null || InitialPosition is null || FinalPosition is null)
            return;
        float t = MathUtil.Clamp01(TransitionCurve.Evaluate(_transitionProgress));
        // UI elements are placed by their anchored position, so the markers' are what is blended.
        panel.AnchoredPosition = Vector2.Lerp(InitialPosition.AnchoredPosition, FinalPosition.AnchoredPosition, t);
    }
}
