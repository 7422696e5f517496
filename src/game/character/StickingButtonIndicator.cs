using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The unstick button's ring: while stuck it fills with the taps counted so far; once free it drains
/// back to <see cref="UpOffset"/> and hides when full.
/// </summary>
public sealed class StickingButtonIndicator : Component
{
    public StickOn? StickScript;
    public Image? FilledImage;
    public float UpOffset;

    protected override void Update()
    {
        if (StickScript is null || FilledImage is null)
            return;
        var image = FilledImage.SceneObject;
        if (StickScript.isSticked)
        {
            float target = StickScript.PressTimesToUnstick == 0 ? 1f : (float)StickScript.UnstickPressedTimes / StickScript.PressTimesToUnstick;
            FilledImage.FillAmount = MathUtil.Lerp(FilledImage.FillAmount, target, 20f * Time.DeltaTime);
            if (!image.ActiveSelf)
                image.SetActive(true);
        }
        else
        {
            bool show = FilledImage.FillAmount < 0.99f;
            if (image.ActiveSelf != show)
                image.SetActive(show);
            FilledImage.FillAmount = MathUtil.Lerp(FilledImage.FillAmount, UpOffset, 10f * Time.DeltaTime);
        }
    }
}
