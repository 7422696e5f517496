using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// A view of the world from its object's transform, looking along +Z with +Y up. Screen points are
/// pixels from the top-left corner of the window (y down, as the UI draws); viewport points are the
/// same divided by the screen size (0-1); a point's z is its distance in front of the camera.
/// Cameras draw in order of <see cref="Depth"/>, lowest first, each into its <see cref="Viewport"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [Serialized]
    public float FieldOfView { get; set; } = 60f;

    [Serialized]
    public float NearClipPlane { get; set; } = 0.3f;

    [Serialized]
    public float FarClipPlane { get; set; } = 1000f;

    [Serialized]
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when <see cref="Orthographic"/>.</summary>
    [Serialized]
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Part of the window drawn into: x, y, width, height as fractions, from the top left.</summary>
    [Serialized]
    public Vector4 Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    [Serialized]
    public float Depth { get; set; }

    /// <summary>Clears the viewport to this colour, or draws the skybox when <see cref="ClearToSkybox"/>.</summary>
    [Serialized]
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    [Serialized]
    public bool ClearToSkybox { get; set; } = true;

    /// <summary>Keeps what earlier cameras drew and clears only depth, so this camera draws over them (a HUD or map camera).</summary>
    [Serialized]
    public bool ClearDepthOnly { get; set; }

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    [Serialized]
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => Math.Max(1, (int)MathF.Round(Viewport.Z * Renderer.ScreenWidth));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(Viewport.W * Renderer.ScreenHeight));

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space, row-vector convention; camera space looks along +Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>The view volume with the far plane at <paramref name="farPlane"/> (for draw distances).</summary>
    internal Frustum FrustumTo(float farPlane) => Frustum.FromViewProjection(ViewMatrix * Projection(farPlane));

    private Matrix4x4 Projection(float farPlane)
    {
        float near = MathF.Max(NearClipPlane, 1e-4f);
        float far = MathF.Max(farPlane, near + 1e-3f);
        if (Orthographic)
        {
            float h = OrthographicSize * 2f;
            return Matrix4x4.CreateOrthographicLeftHanded(h * Aspect, h, near, far);
        }
        float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 180f;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
    }

    /// <summary>The screen pixel of a world point; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Renderer.ScreenWidth, vp.Y * Renderer.ScreenHeight, vp.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        float nx = clip.X / w;
        float ny = clip.Y / w;
        var rect = Viewport;
        return new Vector3(rect.X + ((nx + 1f) * 0.5f * rect.Z), rect.Y + ((1f - ny) * 0.5f * rect.W), depth);
    }

    /// <summary>The world point at a screen pixel and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / Renderer.ScreenWidth, screen.Y / Renderer.ScreenHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + (ray.Direction * (viewport.Z / MathF.Max(along, 1e-6f)));
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportPointToRay(new Vector2(screen.X / Renderer.ScreenWidth, screen.Y / Renderer.ScreenHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rect = Viewport;
        float nx = (((viewport.X - rect.X) / rect.Z) * 2f) - 1f;
        float ny = 1f - (((viewport.Y - rect.Y) / rect.W) * 2f);
        Matrix4x4.Invert(ViewProjectionMatrix, out var inverse);
        var near = Unproject(new Vector4(nx, ny, 0f, 1f), inverse);
        var far = Unproject(new Vector4(nx, ny, 1f, 1f), inverse);
        var direction = far - near;
        direction = direction.IsZero() ? Transform.Forward : Vector3.Normalize(direction);
        // Orthographic rays are parallel: start each on the camera's plane so that depths match the perspective case.
        var origin = Orthographic ? near - (direction * MathF.Max(NearClipPlane, 1e-4f)) : Transform.Position;
        return new Ray(origin, direction);
    }

    /// <summary>True when a world point is inside the view volume.</summary>
    public bool IsInView(Vector3 world) => Frustum.Contains(world);

    protected internal override void OnEnable() => (Renderer as RendererBase)?.Cameras.Add(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.Cameras.Remove(this);

    private static Vector3 Unproject(Vector4 clip, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
