/*
 * Turns blobs and particles into one 4x4 matrix per quad and draws them with a single shader,
 * sprite strip and unit quad. DrawShadows and DrawParticles both fill arrays through Pack, set the
 * "ground" uniform to tell the shader which kind it gets, and hand over to Draw, which sets the GL
 * state and passes the matrices to InstancedDraw. Positions and directions go through
 * GlSpace.Point on the way, while depth sorting uses unmirrored world space. Both must run while
 * rlgl holds the camera's matrices, since Draw reads them from there.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// Draws the contact shadows (blobs lying on the ground) and the particles (sprites facing the
/// camera), each kind as instanced quads from the sprite strip made in code. Particles that blend
/// are sorted furthest first; additive ones are drawn after, in any order. The arrays grow and are
/// kept, so steady frames allocate nothing.
/// </summary>
internal sealed class BillboardDrawer : IDisposable
{
    private const int Cell = 64;

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private RlMesh quad;
    private readonly Texture2D atlas;
    private readonly int rightLoc, upLoc, eyeLoc, groundLoc, shadowColorLoc;
    /// <summary>
    /// Shared by shadows and blended particles: each call refills it from index 0 and draws before
    /// returning. Entries past the current count are leftovers.
    /// </summary>
    private Matrix4x4[] sorted = new Matrix4x4[256];
    /// <summary>
    /// Sort key of the matrix at the same index in sorted, filled for particles only.
    /// </summary>
    private float[] keys = new float[256];
    private Matrix4x4[] additive = new Matrix4x4[256];
    private readonly InstancedDraw instanced = new();

    public BillboardDrawer()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.BillboardVertex, ShaderSources.BillboardFragment);
        unsafe
        {
            // A matrix attribute takes four consecutive locations from this one.
            // InstancedDraw.Draw looks it up in the MatrixModel slot and draws nothing if it is
            // negative.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        rightLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "cameraRight");
        upLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "cameraUp");
        eyeLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "eye");
        groundLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "ground");
        shadowColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "shadowColor");
        atlas = MakeAtlas();
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        }
        quad = MakeQuad();
    }

    public bool IsValid => shader.Id != 0 && Raylib_cs.Raylib.IsShaderValid(shader);

    /// <summary>The blobs under casters, darkening whatever they lie on.</summary>
    public unsafe void DrawShadows(IReadOnlyList<ContactShadowBlob> blobs, Color shadow, Vector3 eye, RenderStats stats)
    {
        if (blobs.Count == 0 || !IsValid)
            return;
        Ensure(ref sorted, blobs.Count);
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            // A blob packs its radius beside the position and its alpha beside the normal;
            // rotation and sprite stay zero.
            sorted[i] = Pack(new Vector4(GlSpace.Point(b.Position), b.Radius), new Vector4(GlSpace.Point(b.Normal), b.Alpha), Vector2.Zero);
        }
        Raylib_cs.Raylib.SetShaderValue(shader, groundLoc, 1, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(shader, eyeLoc, GlSpace.Point(eye), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, shadowColorLoc, GlSpace.ToVector(shadow), ShaderUniformDataType.Vec4);
        Draw(sorted, blobs.Count, stats);
    }

    /// <summary>The particles of every emitter this camera sees.</summary>
    public void DrawParticles(RendererBase renderer, Camera camera, RenderStats stats)
    {
        var emitters = renderer.Particles;
        if (emitters.Count == 0 || !IsValid)
            return;
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        int blended = 0, added = 0;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            int n = emitter.ParticleCount;
            // The layer is a bit number in the mask: layer 3 is seen only if bit 8 (1 << 3) is
            // set.
            if (n == 0 || !emitter.IsVisible || (camera.CullingMask & (1 << emitter.SceneObject.Layer)) == 0)
                continue;
            bool add = emitter.Blend == ParticleBlend.Additive;
            // Room is made for this emitter on top of those already packed, and growing keeps
            // their matrices.
            if (add)
                Ensure(ref additive, added + n);
            else
            {
                Ensure(ref sorted, blended + n);
                // Checked apart from sorted, because DrawShadows may have grown that array alone.
                Ensure(ref keys, blended + n);
            }
            var pool = emitter.Pool;
            bool local = emitter.Space == ParticleSpace.Local;
            var world = emitter.Transform.WorldMatrix;
            float sprite = (int)emitter.Sprite;
            for (int i = 0; i < n; i++)
            {
                // Only the position takes the emitter's matrix; size and rotation are packed as
                // the emitter gives them.
                var p = local ? Vector3.Transform(pool.Position[i], world) : pool.Position[i];
                var c = emitter.ParticleColor(i);
                var m = Pack(new Vector4(GlSpace.Point(p), emitter.ParticleSize(i)), new Vector4(c.R, c.G, c.B, c.A), new Vector2(pool.Rotation[i], sprite));
                if (add)
                {
                    additive[added++] = m;
                }
                else
                {
                    // Negated depth along the view direction, because Array.Sort is ascending:
                    // depths 2 and 10 give keys -2 and -10, so the particle at 10 is drawn first.
                    keys[blended] = -Vector3.Dot(p - eye, forward);
                    sorted[blended++] = m;
                }
            }
        }
        if (blended + added == 0)
            return;
        Raylib_cs.Raylib.SetShaderValue(shader, groundLoc, 0, ShaderUniformDataType.Int);
        // Right and Up are directions, but the mirror has no translation, so Point serves for them
        // too.
        Raylib_cs.Raylib.SetShaderValue(shader, rightLoc, GlSpace.Point(t.Right), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, upLoc, GlSpace.Point(t.Up), ShaderUniformDataType.Vec3);
        if (blended > 0)
        {
            // Sorts just the filled range and moves each matrix along with its key; going past
            // blended would mix in leftovers of earlier calls.
            Array.Sort(keys, sorted, 0, blended);
            Draw(sorted, blended, stats);
        }
        if (added > 0)
        {
            // Adding colours gives the same sum in any order, so these need no keys. The mode must
            // end after the draw, or later drawing would add as well.
            Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            Draw(additive, added, stats);
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    public void Dispose()
    {
        instanced.Dispose();
        Raylib_cs.Raylib.UnloadMesh(quad);
        Raylib_cs.Raylib.UnloadTexture(atlas);
        Raylib_cs.Raylib.UnloadShader(shader);
    }

    // Rows of the instance matrix as the vertex shader reads them (see ShaderSources.BillboardVertex).
    private static Matrix4x4 Pack(Vector4 place, Vector4 data, Vector2 extra)
        => new(place.X, place.Y, place.Z, place.W, data.X, data.Y, data.Z, data.W, extra.X, extra.Y, 0f, 0f, 0f, 0f, 0f, 0f);

    /// <summary>
    /// Draws the first count matrices over the quad. Depth is still tested but not written, so
    /// quads are hidden by solid things yet do not cut holes in each other. Both states are turned
    /// back on before returning.
    /// </summary>
    private unsafe void Draw(Matrix4x4[] instances, int count, RenderStats stats)
    {
        // Flushes what rlgl has queued, so that it is drawn before these quads and under the state
        // it was queued with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        instanced.Begin(shader);
        InstancedDraw.SetDiffuse(shader, Raylib_cs.Color.White);
        InstancedDraw.BindTexture(shader, ShaderLocationIndex.MapAlbedo, 0, atlas.Id);
        fixed (Matrix4x4* m = instances)
            instanced.Draw(quad, shader, m, count);
        // One slot, matching the single texture bound above.
        InstancedDraw.End(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats.DrawCalls++;
        stats.Triangles += 2 * count;
    }

    /// <summary>
    /// Grows to the larger of the need and double the length: from 256, a need of 300 gives 512 and
    /// a need of 600 gives 600. Contents are kept and arrays never shrink.
    /// </summary>
    private static void Ensure<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }

    private static unsafe Texture2D MakeAtlas()
    {
        int width = Cell * ParticleSprites.Cells;
        var image = Raylib_cs.Raylib.GenImageColor(width, Cell, Raylib_cs.Color.Blank);
        // The span covers the image's own unmanaged memory at four bytes a pixel, so drawing must
        // be finished before UnloadImage frees it.
        ParticleSprites.Draw(new Span<byte>(image.Data, width * Cell * 4), Cell);
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamping keeps filtering at the strip's outer edges from blending in the opposite edge.
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe RlMesh MakeQuad()
    {
        var m = new RlMesh(4, 2);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        v[0] = new Vector3(-0.5f, -0.5f, 0f);
        v[1] = new Vector3(0.5f, -0.5f, 0f);
        v[2] = new Vector3(0.5f, 0.5f, 0f);
        v[3] = new Vector3(-0.5f, 0.5f, 0f);
        var n = m.NormalsAs<Vector3>();
        for (int i = 0; i < 4; i++)
            n[i] = Vector3.UnitZ;
        var uv = m.TexCoordsAs<Vector2>();
        // V runs downwards, since the first row of the image is its top: the bottom corners get 1
        // and the top ones 0.
        uv[0] = new Vector2(0f, 1f);
        uv[1] = new Vector2(1f, 1f);
        uv[2] = new Vector2(1f, 0f);
        uv[3] = new Vector2(0f, 0f);
        var idx = m.IndicesAs<ushort>();
        idx[0] = 0;
        idx[1] = 1;
        idx[2] = 2;
        idx[3] = 0;
        idx[4] = 2;
        idx[5] = 3;
        // Passed by ref because the upload writes the GL ids into the struct; InstancedDraw.Draw
        // skips a mesh whose VaoId is 0.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
