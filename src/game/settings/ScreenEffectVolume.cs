using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// The scene's screen-effect volume. The renderer draws one bloom effect for the whole view; this
/// component is the scene's handle on it, and says whether the scene's effect profile has bloom.
/// </summary>
public class ScreenEffectVolume : Component
{
    /// <summary>Whether this volume's profile carries a bloom effect.</summary>
    public bool HasBloom = true;

    /// <summary>The profile's bloom effect, or null when it has none.</summary>
    public BloomEffect? Bloom => HasBloom ? Renderer.Bloom : null;
}
