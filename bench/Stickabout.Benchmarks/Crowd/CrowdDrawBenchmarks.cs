using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Stickabout.Benchmarks.Crowd;

/// <summary>
/// One 1280x720 frame of the crowd block under Xvfb, 400 fluffy people walking among the block's
/// buildings: the engine's whole frame (the crowd, physics, animators and drawing) against a plain
/// Raylib-cs draw of the same meshes, instanced by mesh and material, with the same shader.
/// Targets: 16 ms median and at most 1.2 × the plain draw.
/// Run with: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*CrowdDraw*'
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 8)]
[MedianColumn]
[MemoryDiagnoser]
public class CrowdDrawBenchmarks
{
    private string directory = "";
    private EngineHost host = null!;
    private CrowdBlock block = null!;
    private PlainDraw plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibRenderer.DisplayAvailable())
            throw new InvalidOperationException(new NoDisplayException().Message);
        directory = Path.Combine(Path.GetTempPath(), "stickabout-bench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions
        {
            Width = 1280,
            Height = 720,
            DataDirectory = Path.Combine(directory, "data"),
            ConfigDirectory = Path.Combine(directory, "config"),
            LogToConsole = false,
        };
        var renderer = new RaylibRenderer(options) { VSync = false };
        renderer.Bloom.Active = false;
        host = new EngineHost(options, new SimulatedClock(), renderer);
        host.Time.TargetFrameRate = 0;
        GameServices.Register(host);
        CrowdBlock.AddContent(host);
        host.Initialize();
        block = CrowdBlock.Build(host, withCamera: true);
        plain = new PlainDraw(host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        var stats = host.Renderer.Stats;
        Console.WriteLine($"// engine frame: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.VisibleRenderers} visible renderers");
        host.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public void EngineFrame() => block.Frame();

    [Benchmark(Baseline = true)]
    public void PlainRaylibFrame() => plain.Frame();

    /// <summary>The block's meshes where they stood after settling, drawn straight through Raylib with no scene, culling or sorting.</summary>
    private sealed class PlainDraw : IDisposable
    {
        private readonly LitShader shader = new();
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4[] Transforms)> groups = [];
        private readonly Raylib_cs.Camera3D camera;
        private readonly GpuResources gpu;

        public PlainDraw(EngineHost host)
        {
            gpu = new GpuResources(host.Log);
            var byKey = new Dictionary<(Engine.Rendering.Mesh, Material), List<Matrix4x4>>();
            foreach (var r in host.World.FindAll<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.Mesh is null || r.SharedMaterial is null)
                    continue;
                var key = (r.Mesh, r.SharedMaterial);
                if (!byKey.TryGetValue(key, out var list))
                    byKey[key] = list = [];
                list.Add(GlSpace.Model(r.Transform.WorldMatrix));
            }
            foreach (var ((mesh, material), list) in byKey)
                groups.Add((gpu.Get(mesh).Parts[0], GlSpace.ToRaylib(material.Color), [.. list]));
            var cam = host.Renderer.MainCamera!.Transform;
            camera = new Raylib_cs.Camera3D(GlSpace.Point(cam.Position), GlSpace.Point(cam.Position + cam.Forward), Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
            var sun = ((RendererBase)host.Renderer).Sun!.Direction;
            shader.Set(shader.LightDir, Vector3.Normalize(GlSpace.Point(sun)));
            shader.Set(shader.LightColor, Vector3.One);
            shader.Set(shader.Ambient, new Vector3(0.35f));
        }

        public void Frame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rl.BeginMode3D(camera);
            Rlgl.SetCullFace(0);
            foreach (var (mesh, color, transforms) in groups)
            {
                shader.SetDiffuse(color);
                Rl.DrawMeshInstanced(mesh, shader.Material, transforms, transforms.Length);
            }
            Rlgl.SetCullFace(1);
            Rl.EndMode3D();
            Rl.EndDrawing();
        }

        public void Dispose()
        {
            gpu.Dispose();
            shader.Dispose();
        }
    }
}
