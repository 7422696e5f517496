namespace Stickabout.Engine.Rendering;

/// <summary>The bloom screen effect: bright parts of the 3D view are blurred and added back.</summary>
public sealed class BloomEffect
{
    public bool Active { get; set; } = true;

    /// <summary>Brightness (0-1, brightest channel) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.8f;

    public float Intensity { get; set; } = 1.5f;

    /// <summary>Blur passes at half size; more spreads the glow wider.</summary>
    public int BlurPasses
    {
        get;
        set => field = Math.Clamp(value, 1, 8);
    } = 3;
}
