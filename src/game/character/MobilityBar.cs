using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The HUD bar of lost mobility; its background is as wide as the level's carrying limit.</summary>
public sealed class MobilityBar : Component
{
    public Image? FilledImage;
    public RectTransform? BackgroundToReescale;
    public float Offset = 0.06f;
    public float BackgroundWeight;

    private CharacterLocomotionController? locomotion;

    protected override void Start() => locomotion = LevelManager.GetPlayer()?.GetComponent<CharacterLocomotionController>();

    // After every frame update, so it shows this frame's mobility.
    protected override void LateUpdate()
    {
        if (locomotion is null || LevelManager.LevelManagerInstance is not { } level)
            return;
        float max = level.MaxHooks;
        if (FilledImage is not null)
            FilledImage.FillAmount = Offset * max * (1f - MathUtil.Clamp01(locomotion.Mobility));
        if (BackgroundToReescale is not null)
            BackgroundToReescale.SizeDelta = new Vector2(BackgroundWeight * max, BackgroundToReescale.SizeDelta.Y);
    }
}
