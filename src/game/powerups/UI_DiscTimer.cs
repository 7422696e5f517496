/*
 * Turns the power-up's remaining time into a disc flip and two face numbers. The power-up's start
 * event writes the opening numbers; after that each frame reads the time, decides whether a half
 * turn begins, advances it, and only then rewrites a face that points away. The flag
 * transitionStarted keeps a turn from restarting before it reaches its resting angle.
 */
using System.Globalization;
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The flip counter of the disc mode: a two-faced disc that turns over once a second, the face
/// turned away always carrying the next number of remaining seconds.
/// </summary>
public sealed class UI_DiscTimer : Component
{
    public enum RotationDirection
    {
        Front = 0,
        Back = 1,
    }

    /// <summary>
    /// Part of a second that passes before the turn starts. With a falling time, 0.55 starts it
    /// just under 7.45, soon after the hidden face has rounded from 8 to 7 below 7.5; a value under
    /// 0.5 would start the turn with the old number.
    /// </summary>
    public float TransitionTime = 0.55f;
    public float TransitionRotationSpeed = 420f;
    public Transform? DiscModel;
    public LPPowerUpAction? LPPowerUpAction;
    public Label? FrontText;
    public Label? BackText;
    public bool transitionStarted;
    public float discCurrentRotation;
    public RotationDirection discDirectionType;
    public float _frontValue;

    // Numbers are shown through a cache: a face rewritten every frame must not make garbage.
    private static readonly string?[] Numbers = new string?[1000];

    protected override void Start()
    {
        LPPowerUpAction ??= LevelManager.GetPlayer()?.GetComponentInChildren<LPPowerUpAction>();
        LPPowerUpAction?.OnAction.AddListener(OnModeStarted);
    }

    protected override void OnDestroy() => LPPowerUpAction?.OnAction.RemoveListener(OnModeStarted);

    private void OnModeStarted()
    {
        if (LPPowerUpAction is null)
            return;
        float duration = LPPowerUpAction.ComboDuration;
        _frontValue = duration;
        // The culture must not turn 7.5 into "7,5" on the HUD.
        if (BackText is not null)
            BackText.Text = (duration - 1f).ToString(CultureInfo.InvariantCulture);
        if (FrontText is not null)
            FrontText.Text = duration.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        float t = LPPowerUpAction?.CurrentPowerUpActionTime ?? 0f;
        _frontValue = t;
        // Rises from 0 to 1 as the time falls through a second: 7.9 gives 0.1 and 7.2 gives 0.8.
        float sinceWholeSecond = MathF.Truncate(t) - t + 1f;
        if (sinceWholeSecond > TransitionTime && !transitionStarted)
        {
            transitionStarted = true;
            discDirectionType = discDirectionType == RotationDirection.Front ? RotationDirection.Back : RotationDirection.Front;
        }
        if (transitionStarted)
            Turn();
        RewriteTurnedAway(FrontText);
        RewriteTurnedAway(BackText);
    }

    private void Turn()
    {
        discCurrentRotation += TransitionRotationSpeed * Time.DeltaTime;
        // Snapping to exactly 0 lets the equality test below end the front turn; the back turn
        // stops at the first angle of 180 or more and keeps the overshoot.
        if (discCurrentRotation > 360f)
            discCurrentRotation = 0f;
        if (discDirectionType == RotationDirection.Back ? discCurrentRotation >= 180f : discCurrentRotation == 0f)
            transitionStarted = false;
        if (DiscModel is not null)
            DiscModel.LocalEulerAngles = new Vector3(0f, discCurrentRotation, 0f);
    }

    private void RewriteTurnedAway(Label? face)
    {
        if (face is null || Vector3.Dot(face.Transform.Forward, Vector3.UnitZ) >= 0f)
            return;
        face.Text = NumberText((int)Math.Round(_frontValue, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Values outside 0 to 999 have no cache slot and are formatted on each call.
    /// </summary>
    public static string NumberText(int value)
        => value >= 0 && value < Numbers.Length
            ? Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
