using System.Numerics;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>The sun's depth map for shadows at quality levels that have them.</summary>
internal sealed class ShadowPass
{
    public bool Ready { get; private set; }

    public int Size { get; private set; } = 1024;

    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    public void Bind(LitShader shader)
    {
    }
}
