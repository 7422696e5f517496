/*
 * Renders the scene's shadow casters from the sun's side into a depth texture that the surface
 * shader compares against. Render makes sure a target of the wanted size exists, aims an
 * orthographic view at a point ahead of the camera, lets Collect group the nearby opaque casters
 * into batches, draws them instanced and puts the global Rlgl state back for the window.
 * DepthTexture and LightViewProjection belong together and describe the last pass, so read them
 * after Render and only while Ready is true. The target is kept between frames and rebuilt when
 * the size changes.
 */
using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// The sun's depth map over a square of the world in front of the main camera, for quality levels
/// with shadows. It is drawn before the frame's targets are bound, since it binds its own.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Half the side of the shadowed square, in world units.</summary>
    public const float Reach = 40f;

    private readonly LitShader depth = new(fragment: ShaderSources.DepthFragment);
    /// <summary>
    /// Refilled by Collect on each pass, so the grouping is reused but its contents are not carried
    /// from frame to frame.
    /// </summary>
    private readonly InstanceBatches batches = new();
    private readonly InstancedDraw instanced = new();
    private readonly GpuResources gpu;
    private uint framebuffer;
    private Texture2D depthTexture;

    public ShadowPass(GpuResources gpu) => this.gpu = gpu;

    /// <summary>
    /// Goes false as Render starts and true only at its end, so a failed target or an invalid
    /// shader leaves it false for that frame.
    /// </summary>
    public bool Ready { get; private set; }

    /// <summary>
    /// This is 0 while no target exists, so check Ready before dividing by it to get a texel size.
    /// </summary>
    public int Size => depthTexture.Width;

    public Texture2D DepthTexture => depthTexture;

    /// <summary>World (mirrored) to the light's clip space, as the surface shader wants it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// Needs a sun direction that is not zero, since normalising zero gives NaN and spoils the
    /// whole light matrix.
    /// </summary>
    public void Render(RendererBase renderer, Camera camera, Light sun, int size)
    {
        Ready = false;
        if (!EnsureTarget(size) || !depth.IsValid)
            return;
        var dir = Vector3.Normalize(sun.Direction);
        // The centre lies 20 units ahead of the camera. With a level view along one of the
        // square's axes and the sun overhead, the map covers 20 units behind the camera to 60 in
        // front.
        var centre = camera.Transform.Position + (camera.Transform.Forward * Reach * 0.5f);
        // Stepping back 80 units against the light puts the centre midway through the 0.1 to 160
        // depth range set below, leaving room for casters between the sun and the square.
        var eye = centre - (dir * Reach * 2f);
        // A look-at matrix needs an up vector that is not parallel to the view. Within about 8
        // degrees of vertical, Y would make the cross product nearly vanish, so Z takes over.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Flushes draws still queued by Raylib; left pending, they would land in the shadow map
        // once the framebuffer changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        // Only the projection is saved on the stack. The model-view is overwritten and ends as
        // identity, so a view matrix the caller had loaded does not survive this pass.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-Reach, Reach, -Reach, Reach, 0.1, Reach * 4.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateLookAt(GlSpace.Point(eye), GlSpace.Point(centre), GlSpace.Point(up))));
        // Raylib's matrices multiply column vectors, so projection after view is P * V.
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        // Back faces only (outward faces cull in the mirrored view), which keeps lit faces free of acne.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        Collect(renderer, centre);
        instanced.Begin(depth.Shader);
        foreach (var batch in batches.Opaque)
        {
            // The mesh is looked up again rather than kept from Collect, so the part index is
            // checked against the parts it has now.
            var gpuMesh = gpu.Get(batch.Mesh);
            if (batch.Part < gpuMesh.Parts.Length)
                DrawBatch(gpuMesh.Parts[batch.Part], batch);
        }
        InstancedDraw.End(0);

        // Flushes while the shadow target is still bound, then returns to the default framebuffer
        // and the full window viewport, not to whatever target was bound before.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Ready = true;
    }

    public void Dispose()
    {
        // The GpuResources passed to the constructor is left alone, because it is shared with its
        // owner.
        Release();
        instanced.Dispose();
        depth.Dispose();
    }

    private unsafe void DrawBatch(Raylib_cs.Mesh mesh, InstanceBatch batch)
    {
        // Pins the transforms so the garbage collector cannot move them during the draw; the
        // pointer must not be kept after this block.
        fixed (Matrix4x4* m = batch.Transforms)
            instanced.Draw(mesh, depth.Shader, m, batch.Count);
    }

    private void Collect(RendererBase renderer, Vector3 centre)
    {
        batches.Begin();
        var list = renderer.MeshRenderers;
        // The margin reaches past the map's edges: a square of half-side 40 turned by 45 degrees
        // extends 56.6 units along an axis, which 60 still covers.
        float reach = Reach * 1.5f;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastShadows || r.Mesh is not { } mesh)
                continue;
            var b = r.WorldBounds;
            // Gives the gap between the centre and the box on each axis, or 0 where they overlap.
            // A box 70 units away with an extent of 12 leaves 58 and is kept; with an extent of 5
            // it leaves 65 and is skipped. Height is not tested, so casters far above the centre
            // stay in.
            var offset = Vector3.Max(Vector3.Abs(b.Center - centre) - b.Extents, Vector3.Zero);
            if (offset.X > reach || offset.Z > reach)
                continue;
            var parts = gpu.Get(mesh);
            var materials = r.MaterialSpan;
            var model = GlSpace.Model(r.Transform.WorldMatrix);
            for (int p = 0; p < parts.Parts.Length; p++)
            {
                // A part whose material index runs past the list uses the last material: with two
                // materials, index 2 becomes 1. With none the result is null, which counts as
                // opaque below, so the part still casts.
                var material = materials.Length == 0 ? null : materials[Math.Min(parts.PartMaterial[p], materials.Length - 1)];
                if (material is not { IsTransparent: true })
                    batches.Add(mesh, null, p, model, centre, b.Center, 0f);
            }
        }
    }

    /// <summary>
    /// Returns true with a usable target of this size. On failure everything is released, so the
    /// next Render tries again from the start. A size change replaces the texture, so callers
    /// should not hold on to an old DepthTexture.
    /// </summary>
    private bool EnsureTarget(int size)
    {
        if (framebuffer != 0 && depthTexture.Width == size)
            return true;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        // The false asks for a real texture instead of a renderbuffer, because the surface shader
        // has to sample it.
        uint id = Rlgl.LoadTextureDepth(size, size, false);
        depthTexture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Rlgl.FramebufferAttach(framebuffer, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(framebuffer))
            return true;
        Release();
        return false;
    }

    private void Release()
    {
        if (framebuffer != 0)
            Rlgl.UnloadFramebuffer(framebuffer);
        if (depthTexture.Id != 0)
            Rlgl.UnloadTexture(depthTexture.Id);
        // Clearing both handles makes a second call do nothing, and brings Size back to 0.
        framebuffer = 0;
        depthTexture = default;
    }
}
