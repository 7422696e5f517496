/*
 * Renders one camera's 3D view into its rectangle of whichever target is already bound. Draw picks
 * the plain or shadowed lit shader, Collect sorts the mesh parts that camera sees into batches,
 * and SetFrameUniforms loads the lights and fog. Opaque and transparent parts then go through the
 * same DrawBatchPointer, each run held between BeginLitPass and EndLitPass. The chosen shader is
 * kept in a field the helpers read, so it must be settled before any of them runs. GL state such
 * as culling, scissor and viewport is changed on the way and put back before Draw returns.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// Draws what one camera sees into its viewport of the current target: the clear, the opaque
/// batches instanced, the sky behind them, contact shadows, the transparent parts furthest first,
/// particles, then the debug lines over the top.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// Face numbers as rlgl's SetCullFace takes them. The view is mirrored, which reverses the
    /// winding of triangles, so the scene is drawn with front culling and back culling is restored
    /// after it.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    // The shadow map rides in the occlusion map's texture slot.
    private const int ShadowSlot = (int)MaterialMapIndex.Occlusion;

    private readonly LitShader plain = new();
    /// <summary>
    /// Made the first time a shadow map is ready, so it stays null in a run without shadows.
    /// </summary>
    private LitShader? shadowed;
    /// <summary>
    /// Points at either plain or shadowed and owns neither, so Dispose leaves it alone.
    /// </summary>
    private LitShader lit;
    private readonly SkyDrawer sky = new();
    private readonly BillboardDrawer billboards = new();
    private readonly GpuResources gpu;
    private readonly InstanceBatches batches = new();
    private readonly InstancedDraw instanced = new();
    /// <summary>
    /// The library's own one-pixel default texture; it is borrowed, so it is not unloaded here.
    /// </summary>
    private readonly Texture2D white;

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        lit = plain;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// The shadowed shader is left out because Draw falls back to the plain one when it does not
    /// compile.
    /// </summary>
    public bool IsValid => plain.IsValid && sky.IsValid && billboards.IsValid;

    /// <summary>How dark contact shadows are drawn (a multiplier of each blob's own darkness).</summary>
    private static readonly Color ShadowTint = new(0.08f, 0.07f, 0.16f, 0.8f);

    /// <summary>The sun's depth map this frame, or null to draw without shadows.</summary>
    public ShadowPass? Shadows { get; set; }

    /// <summary>
    /// The camera index must be below 32, since Collect turns it into one bit of a 32-bit mask.
    /// </summary>
    public void Draw(RendererBase renderer, Camera camera, int cameraIndex, int targetWidth, int targetHeight)
    {
        var rect = camera.Viewport;
        int x = (int)MathF.Round(rect.X * targetWidth);
        int y = (int)MathF.Round(rect.Y * targetHeight);
        // At least one pixel each way, so the aspect ratio below never divides by zero.
        int w = Math.Max(1, (int)MathF.Round(rect.Z * targetWidth));
        int h = Math.Max(1, (int)MathF.Round(rect.W * targetHeight));
        // The viewport is measured from the top and GL counts from the bottom. In a 720-pixel
        // target, a strip with y = 0 and h = 180 starts at GL row 540.
        int glY = targetHeight - (y + h);

        // Shapes still queued belong to the old viewport, so they are flushed before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        // A GL clear ignores the viewport but obeys the scissor; without this, one camera's clear
        // would wipe the whole target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        if (camera.ClearDepthOnly)
            DepthClear.Clear();
        else
            Raylib_cs.Raylib.ClearBackground(GlSpace.ToRaylib(camera.ClearColor));

        PassTimes.Mark("clear");
        var position = camera.Transform.Position;
        BeginCamera(camera, (float)w / h);
        // Chosen afresh for each camera, because Shadows can be set or null from one frame to the
        // next.
        lit = plain;
        if (Shadows is { Ready: true })
        {
            // A shader that failed to compile is kept as well, so the compile is not tried again
            // every frame.
            shadowed ??= new LitShader(shadows: true);
            if (shadowed.IsValid)
                lit = shadowed;
        }
        Collect(renderer, cameraIndex, position, PixelsPerUnit(camera, h), camera.Orthographic);
        // Uniforms belong to one shader program, so this has to follow the choice of lit above.
        SetFrameUniforms(renderer, position);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var stats = renderer.Stats;
        PassTimes.Mark("collect");
        BeginLitPass();
        foreach (var batch in batches.Opaque)
            DrawBatch(batch.Mesh, batch.Material, batch.Part, batch.Transforms, batch.Count, stats);
        EndLitPass();
        PassTimes.Mark("opaque");
        // The sky goes behind what is already drawn, so hidden sky is never shaded.
        DrawSky(renderer, camera, position);
        PassTimes.Mark("sky");
        if (renderer.Environment.ContactShadows && !camera.ClearDepthOnly)
            billboards.DrawShadows(renderer.ContactShadows.Blobs, ShadowTint, position, stats);
        PassTimes.Mark("contact shadows");
        // Blended parts need the opaque scene and the sky already behind them, and their order
        // among themselves matters, unlike the opaque batches.
        batches.SortTransparent();
        if (batches.Transparent.Count > 0)
        {
            BeginLitPass();
            foreach (var item in batches.Transparent)
                DrawTransparent(item, stats);
            EndLitPass();
        }
        PassTimes.Mark("transparent");
        billboards.DrawParticles(renderer, camera, stats);
        PassTimes.Mark("particles");
        Rlgl.SetCullFace(CullBack);

        DrawDebug(renderer.Debug);
        // Pops the projection that BeginCamera pushed and turns the depth test off, so the two
        // calls must stay paired.
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private void DrawSky(RendererBase renderer, Camera camera, Vector3 position)
    {
        var skybox = renderer.Environment.Skybox;
        // A camera that clears only depth keeps the picture under it, which a sky would paint
        // over.
        if (camera.ClearDepthOnly || !camera.ClearToSkybox || skybox is null)
            return;
        sky.Texture = gpu.Texture(skybox.Texture);
        sky.Draw(skybox, GlSpace.Point(position), camera.NearClipPlane, MathF.Min(camera.FarClipPlane, renderer.Quality.Current.DrawDistance), renderer.Clock, renderer.Sun);
    }

    public void Dispose()
    {
        // The GPU resources were handed in and are disposed by their owner. The GL context must
        // still be open here.
        plain.Dispose();
        shadowed?.Dispose();
        sky.Dispose();
        billboards.Dispose();
        instanced.Dispose();
    }

    /// <summary>The camera's matrix, the samplers and the shadow map, set once for a run of lit draws.</summary>
    private void BeginLitPass()
    {
        instanced.Begin(lit.Shader);
        InstancedDraw.BindTexture(lit.Shader, ShaderLocationIndex.MapAlbedo, 0, white.Id);
        if (lit == shadowed && Shadows is { } shadows)
            InstancedDraw.BindTexture(lit.Shader, ShaderLocationIndex.MapOcclusion, ShadowSlot, shadows.DepthTexture.Id);
    }

    /// <summary>
    /// Covers the slots from 0 up to the highest one bound: 1 for the plain shader, 5 with the
    /// shadow map in slot 4.
    /// </summary>
    private void EndLitPass() => InstancedDraw.End(lit == shadowed ? ShadowSlot + 1 : 1);

    /// <summary>Loads the camera's projection and mirrored view, as BeginMode3D would.</summary>
    private static void BeginCamera(Camera camera, float aspect)
    {
        // Queued vertices are drawn with the matrices in force when they are flushed, so this
        // comes before any matrix changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Keeps the depth range from being empty or starting at zero, which would break the
        // projection: near 0.3 with far 0.1 becomes 0.3 to 0.301.
        double near = Math.Max(camera.NearClipPlane, 1e-4f);
        double far = Math.Max(camera.FarClipPlane, near + 1e-3);
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            // Half the height of the near plane. Dividing by 360 halves the angle as it turns to
            // radians: 60 degrees at near 0.1 gives 0.1 * tan(30°), about 0.058.
            double top = near * Math.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * Math.PI / 360.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var t = camera.Transform;
        var eye = GlSpace.Point(t.Position);
        var view = Matrix4x4.CreateLookAt(eye, eye + GlSpace.Point(t.Forward), GlSpace.Point(t.Up));
        // System.Numerics keeps the translation in the last row and Raylib in the last column,
        // hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Screen pixels per world unit at unit distance (perspective) or anywhere (orthographic), for
    /// picking how finely a round mesh is drawn.
    /// </summary>
    private static float PixelsPerUnit(Camera camera, int viewportHeight)
        => camera.Orthographic
            ? viewportHeight * 0.5f / MathF.Max(camera.OrthographicSize, 1e-4f)
            : viewportHeight * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * MathF.PI / 360f);

    private void Collect(RendererBase renderer, int cameraIndex, Vector3 cameraPosition, float pixelsPerUnit, bool orthographic)
    {
        batches.Begin();
        // Camera 2 tests mask bit 4. C# wraps the shift count at 32, so index 32 would match
        // camera 0's bit.
        uint bit = 1u << cameraIndex;
        var list = renderer.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((r.CameraMask & bit) == 0 || r.Mesh is not { } mesh)
                continue;
            var bounds = r.WorldBounds;
            var center = bounds.Center;
            // Measured to the box and not its centre, so a wide floor under the camera counts as
            // near.
            float nearest = NearestDistanceSquared(bounds, cameraPosition);
            if (mesh.HasCoarserCopies)
            {
                // Far and small round things are drawn with fewer segments: software GL pays for every vertex.
                float radius = mesh.RoundRadius > 0f
                    ? mesh.RoundRadius * LargestScale(r.Transform.WorldMatrix)
                    : MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z));
                // Never less than the radius, so a camera inside the mesh does not inflate its
                // size. With 60 degrees and 720 pixels, a radius of 0.5 at distance 10 comes to
                // about 31 pixels. Orthographic size does not depend on distance.
                float distance = orthographic ? 1f : MathF.Max(Vector3.Distance(center, cameraPosition), radius);
                mesh = mesh.ForPixelRadius(radius * pixelsPerUnit / distance);
            }
            var parts = gpu.Get(mesh);
            var materials = r.MaterialSpan;
            var model = GlSpace.Model(r.Transform.WorldMatrix);
            for (int p = 0; p < parts.Parts.Length; p++)
            {
                // Parts beyond the end of the material list share the last material; with an empty
                // list the material is null and the part is drawn white or with its own texture.
                var material = materials.Length == 0 ? null : materials[Math.Min(parts.PartMaterial[p], materials.Length - 1)];
                batches.Add(mesh, material, p, model, cameraPosition, center, nearest);
            }
        }
        batches.SortOpaque();
    }

    /// <summary>How much a world matrix stretches its most stretched axis.</summary>
    private static float LargestScale(in Matrix4x4 m)
    {
        // Squared length of each axis row, which rotation does not change; one square root at the
        // end is enough. A scale of (1, 3, 2) gives 3.
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static float NearestDistanceSquared(in Bounds bounds, Vector3 point)
    {
        // Zero on each axis where the point lies within the box. For extents of 1 around the
        // origin, the point (3, 0, 0) gives 2, so 4 squared.
        var outside = Vector3.Max(Vector3.Abs(point - bounds.Center) - bounds.Extents, Vector3.Zero);
        return outside.LengthSquared();
    }

    private void SetFrameUniforms(RendererBase renderer, Vector3 cameraPosition)
    {
        var env = renderer.Environment;
        var sun = renderer.Sun;
        // Without a sun the direction is still a unit vector, and the black colour below takes the
        // light away.
        lit.Set(lit.LightDir, sun is null ? -Vector3.UnitY : Vector3.Normalize(GlSpace.Point(sun.Direction)));
        lit.Set(lit.LightColor, sun is null ? Vector3.Zero : GlSpace.Rgb(sun.Color) * sun.Intensity);
        lit.Set(lit.Ambient, GlSpace.Rgb(env.AmbientColor));
        lit.Set(lit.SkyAmbient, GlSpace.Rgb(env.AmbientSkyColor));
        lit.Set(lit.GroundAmbient, GlSpace.Rgb(env.AmbientGroundColor));
        lit.Set(lit.Rim, new Vector4(GlSpace.Rgb(env.RimColor), MathF.Max(0f, env.RimStrength)));
        lit.Set(lit.Wrap, Math.Clamp(env.LightWrap, 0f, 1f));
        lit.Set(lit.ViewPos, GlSpace.Point(cameraPosition));
        // W carries the fog switch, 1 or 0, in place of the colour's alpha.
        var fog = GlSpace.ToVector(env.EffectiveFogColor) with { W = env.FogEnabled ? 1f : 0f };
        lit.Set(lit.FogColor, fog);
        lit.Set(lit.FogRange, new Vector2(env.FogStart, env.FogEnd));
        SetSpotUniforms(renderer.Spot);
        if (lit == shadowed && Shadows is { } shadows)
        {
            lit.Set(lit.ShadowTexel, 1f / shadows.Size);
            Raylib_cs.Raylib.SetShaderValueMatrix(lit.Shader, lit.LightVP, shadows.LightViewProjection);
            lit.SetShadowMap(shadows.DepthTexture);
        }
    }

    private void SetSpotUniforms(Light? spot)
    {
        if (spot is null || spot.Range <= 0f)
        {
            // Only the shape, with its range, is zeroed; the other spot uniforms keep their
            // earlier values.
            lit.Set(lit.SpotShape, Vector3.Zero);
            return;
        }
        float half = Math.Clamp(spot.SpotAngle, 1f, 179f) * 0.5f * (MathF.PI / 180f);
        lit.Set(lit.SpotPos, GlSpace.Point(spot.Transform.Position));
        lit.Set(lit.SpotDir, Vector3.Normalize(GlSpace.Point(spot.Direction)));
        lit.Set(lit.SpotColor, GlSpace.Rgb(spot.Color) * spot.Intensity);
        // Cosines of the outer cone and of an inner one at 80% of it: a 60 degree spot gives cos
        // 30° = 0.866 and cos 24° = 0.914.
        lit.Set(lit.SpotShape, new Vector3(MathF.Cos(half), MathF.Cos(half * 0.8f), spot.Range));
    }

    private unsafe void DrawBatch(Engine.Rendering.Mesh mesh, Material? material, int part, Matrix4x4[] transforms, int count, RenderStats stats)
    {
        // Pinned so the garbage collector cannot move the array while the draw reads it through a
        // pointer.
        fixed (Matrix4x4* m = transforms)
            DrawBatchPointer(mesh, material, part, m, count, stats);
    }

    private unsafe void DrawBatchPointer(Engine.Rendering.Mesh mesh, Material? material, int part, Matrix4x4* transforms, int count, RenderStats stats)
    {
        var gpuMesh = gpu.Get(mesh);
        if (part >= gpuMesh.Parts.Length || count == 0)
            return;
        RlMesh rlMesh = gpuMesh.Parts[part];
        var shader = lit.Shader;
        Rlgl.EnableShader(shader.Id);
        InstancedDraw.SetDiffuse(shader, GlSpace.ToRaylib(material?.Color ?? Color.White));
        var texture = gpu.Texture(material?.Texture);
        // The material's texture comes first, then the one that came with the mesh part, then
        // white, which leaves the material colour unchanged.
        if (texture.Id == 0)
            texture = gpuMesh.PartTexture[part].Id != 0 ? gpuMesh.PartTexture[part] : white;
        Rlgl.EnableTexture(texture.Id);
        var emission = material is { EmissionEnabled: true } ? GlSpace.Rgb(material.EmissionColor) : Vector3.Zero;
        // Set even when there is no emission, since the shader would otherwise keep the previous
        // batch's glow.
        lit.Set(lit.Emission, emission);
        lit.SetPattern(material);
        bool depthWrite = material?.DepthWrite ?? true;
        if (!depthWrite)
            Rlgl.DisableDepthMask();
        instanced.Draw(rlMesh, shader, transforms, count);
        // The mask is global state; left off, later draws would write no depth and the next depth
        // clear would do nothing.
        if (!depthWrite)
            Rlgl.EnableDepthMask();
        stats.DrawCalls++;
        stats.Triangles += rlMesh.TriangleCount * count;
    }

    private unsafe void DrawTransparent(in TransparentItem item, RenderStats stats)
    {
        // A local copy lives on the stack, so its address can be taken without pinning.
        var one = item.Transform;
        DrawBatchPointer(item.Mesh, item.Material, item.Part, &one, 1, stats);
    }

    private static void DrawDebug(DebugDraw debug)
    {
        if (debug.Lines.Count == 0 && debug.Spheres.Count == 0)
            return;
        // Flushed here so earlier shapes keep their depth test, and again after the loops so the
        // lines are really drawn while the test is off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in debug.Lines)
            Raylib_cs.Raylib.DrawLine3D(GlSpace.Point(line.From), GlSpace.Point(line.To), GlSpace.ToRaylib(line.Color));
        foreach (var s in debug.Spheres)
            Raylib_cs.Raylib.DrawSphereWires(GlSpace.Point(s.Center), s.Radius, 8, 12, GlSpace.ToRaylib(s.Color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
