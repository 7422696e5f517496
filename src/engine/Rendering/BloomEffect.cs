namespace Stickabout.Engine.Rendering;

/// <summary>The bloom screen effect: bright parts of the 3D view are blurred and added back.</summary>
public sealed class BloomEffect
{
    public bool Active { get; set; } = true;

    /// <summary>Brightness (0-1, brightest channel) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.9f;

    /// <summary>How strongly the glow is added back; a soft glow keeps bright pastel scenes readable.</summary>
    public float Intensity { get; set; } = 0.6f;

    /// <summary>Blur passes over the quarter-size glow, each across and down at once; more spreads it wider.</summary>
    public int BlurPasses
    {
        get;
        set => field = Math.Clamp(value, 1, 8);
    } = 3;
}
