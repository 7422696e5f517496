using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stickabout.Engine.Rendering.Raylib;

/// <summary>
/// Instanced draws of uploaded meshes through instance buffers kept from frame to frame. Raylib's own
/// instanced draw allocates, fills and deletes a vertex buffer on every call and sets every uniform
/// again; here a pass sets its camera once and each draw only fills a kept buffer and draws.
/// Each draw takes the next buffer of a ring that holds at least twice the draws of the busiest pass,
/// and never fewer than a few, so a buffer is never written while a draw still queued in this frame reads it (software GL would
/// wait for that draw).
/// </summary>
internal sealed class InstancedDraw : IDisposable
{
    private const int FloatType = 0x1406;
    private const int MatrixBytes = 64;
    // Enough for the few short passes of a frame (the billboards' three) not to meet their own buffers.
    private const int SmallestRing = 8;

    private readonly List<(uint Id, int Capacity)> ring = new(64);
    private int cursor;
    private int usedThisPass;
    // The matrices as the shaders read them (columns), rewritten by each draw.
    private Matrix4x4[] columns = new Matrix4x4[256];

    /// <summary>Starts a pass with this shader and the camera's matrices as rlgl holds them now.</summary>
    public void Begin(Shader shader)
    {
        usedThisPass = 0;
        Rlgl.EnableShader(shader.Id);
        int mvp = ShaderLoc(shader, ShaderLocationIndex.MatrixMvp);
        if (mvp >= 0)
            Rlgl.SetUniformMatrix(mvp, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
    }

    /// <summary>Binds a texture to a slot and points the shader's sampler at it.</summary>
    public static unsafe void BindTexture(Shader shader, ShaderLocationIndex sampler, int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        int loc = ShaderLoc(shader, sampler);
        if (loc >= 0)
            Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The shader's colDiffuse, as raylib would set it from a material's colour.</summary>
    public static unsafe void SetDiffuse(Shader shader, Raylib_cs.Color color)
    {
        int loc = ShaderLoc(shader, ShaderLocationIndex.ColorDiffuse);
        if (loc < 0)
            return;
        var v = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Draws the mesh once per matrix (engine row-vector matrices) with the bound shader.</summary>
    public unsafe void Draw(RlMesh mesh, Shader shader, Matrix4x4* transforms, int count)
    {
        int loc = ShaderLoc(shader, ShaderLocationIndex.MatrixModel);
        if (count <= 0 || loc < 0 || mesh.VaoId == 0)
            return;
        if (columns.Length < count)
            columns = new Matrix4x4[Math.Max(count, columns.Length * 2)];
        for (int i = 0; i < count; i++)
            columns[i] = Matrix4x4.Transpose(transforms[i]);
        uint buffer = NextBuffer(count);
        Rlgl.EnableShader(shader.Id);
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
            return;
        Rlgl.EnableVertexBuffer(buffer);
        fixed (Matrix4x4* m = columns)
            Rlgl.UpdateVertexBuffer(buffer, m, count * MatrixBytes, 0);
        for (int i = 0; i < 4; i++)
        {
            uint attribute = (uint)(loc + i);
            Rlgl.EnableVertexAttribute(attribute);
            Rlgl.SetVertexAttribute(attribute, 4, FloatType, false, MatrixBytes, i * 16);
            Rlgl.SetVertexAttributeDivisor(attribute, 1);
        }
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Leaves GL as rlgl expects it: no vertex array, textures or shader bound.</summary>
    public static void End(int textureSlots)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        for (int slot = textureSlots - 1; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var (id, _) in ring)
        {
            if (id != 0)
                Rlgl.UnloadVertexBuffer(id);
        }
        ring.Clear();
    }

    private static unsafe int ShaderLoc(Shader shader, ShaderLocationIndex index) => shader.Locs[(int)index];

    private unsafe uint NextBuffer(int count)
    {
        if (usedThisPass * 2 >= ring.Count || ring.Count < SmallestRing)
            ring.Insert(cursor, (0, 0));
        usedThisPass++;
        var (id, capacity) = ring[cursor];
        if (capacity < count)
        {
            if (id != 0)
                Rlgl.UnloadVertexBuffer(id);
            capacity = Math.Max(count, Math.Max(16, capacity * 2));
            id = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            ring[cursor] = (id, capacity);
        }
        cursor = (cursor + 1) % ring.Count;
        return id;
    }
}
