using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>A bar on its own image that fills with the taps counted towards unsticking, and drains once free.</summary>
public sealed class UnstickProgressBar : Component
{
    public Image? FilledImage;

    private StickOn? stickSystem;

    protected override void Start()
    {
        stickSystem = FindFirst<StickOn>();
        FilledImage ??= GetComponent<Image>();
    }

    protected override void Update()
    {
        if (stickSystem is null || FilledImage is null)
            return;
        float target = stickSystem.PressTimesToUnstick == 0 ? 1f : (float)stickSystem.UnstickPressedTimes / stickSystem.PressTimesToUnstick;
        FilledImage.FillAmount = MathUtil.Lerp(FilledImage.FillAmount, target, 20f * Time.DeltaTime);
    }
}
