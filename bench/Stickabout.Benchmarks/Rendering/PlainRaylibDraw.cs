/*
 * Draws a frozen copy of the host's scene with one instanced call per mesh and material pair. The
 * constructor reads renderers, camera and sun once and converts them to Raylib's space; Frame only
 * replays those groups, so later changes in the scene do not show. Construct it after the host has
 * run frames with the scene active, since it needs a main camera and a sun.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// The baseline of the drawing benchmarks: the scene's meshes where they stand, drawn straight through
/// Raylib-cs with the engine's shader, instanced by mesh and material, with no scene, culling or sorting.
/// </summary>
internal sealed class PlainRaylibDraw : IDisposable
{
    private readonly LitShader shader = new();
    private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4[] Transforms)> groups = [];
    private readonly Raylib_cs.Camera3D camera;
    private readonly GpuResources gpu;

    public PlainRaylibDraw(EngineHost host)
    {
        gpu = new GpuResources(host.Log);
        var byKey = new Dictionary<(Engine.Rendering.Mesh, Material), List<Matrix4x4>>();
        foreach (var r in host.World.FindAll<MeshRenderer>())
        {
            // Skips what has nothing to draw, and keeps nulls out of the key below.
            if (!r.IsActiveAndEnabled || r.Mesh is null || r.SharedMaterial is null)
                continue;
            var key = (r.Mesh, r.SharedMaterial);
            if (!byKey.TryGetValue(key, out var list))
                byKey[key] = list = [];
            list.Add(GlSpace.Model(r.Transform.WorldMatrix));
        }
        // Takes the first part of each mesh and copies the matrices to an array, which the
        // instanced draw needs. The city's legs, for example, become one group of 800.
        foreach (var ((mesh, material), list) in byKey)
            groups.Add((gpu.Get(mesh).Parts[0], GlSpace.ToRaylib(material.Color), [.. list]));
        var cam = host.Renderer.MainCamera!.Transform;
        // Raylib wants a target point, not a direction, hence position plus forward. The 60 degree
        // field of view is fixed here, not read from the scene's camera.
        camera = new Raylib_cs.Camera3D(GlSpace.Point(cam.Position), GlSpace.Point(cam.Position + cam.Forward), Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        var sun = ((RendererBase)host.Renderer).Sun!.Direction;
        // Set once, as uniform values stay with the shader program between frames.
        shader.Set(shader.LightDir, Vector3.Normalize(GlSpace.Point(sun)));
        shader.Set(shader.LightColor, Vector3.One);
        shader.Set(shader.Ambient, new Vector3(0.35f));
    }

    public void Frame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
        Rl.BeginMode3D(camera);
        // 0 culls front faces and 1 back faces, Raylib's default. The setting outlives the frame,
        // so it is put back after the draws.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, color, transforms) in groups)
        {
            // The groups share one material, so the colour must be set before each draw.
            shader.SetDiffuse(color);
            Rl.DrawMeshInstanced(mesh, shader.Material, transforms, transforms.Length);
        }
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    /// <summary>
    /// Call while the window is still open, because freeing GPU objects needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        gpu.Dispose();
        shader.Dispose();
    }
}
