using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// One 1280x720 frame of the street view at the default quality under Xvfb, with the game's look
/// (contact shadows, soft shading, patterns, the cloudy sky, 2,000 live particles) against the same
/// frame with all of it off. Each case runs in its own process, so each has its own window.
/// Run with: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stickabout.Benchmarks -- --filter '*LookFrame*'
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 5)]
[MedianColumn]
[MemoryDiagnoser]
public class LookFrameBenchmarks
{
    private BenchWindow window = null!;
    private EngineHost host = null!;

    [GlobalSetup(Target = nameof(WithTheLook))]
    public void SetupWithTheLook() => Setup(effects: true);

    [GlobalSetup(Target = nameof(WithoutTheLook))]
    public void SetupWithoutTheLook() => Setup(effects: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        var renderer = window.Renderer;
        Console.WriteLine($"// {renderer.LiveParticles} live particles, {renderer.ContactShadows.Blobs.Count} contact shadows, {window.Stats()}");
        window.Dispose();
    }

    [Benchmark]
    public void WithTheLook() => host.RunFrame();

    [Benchmark(Baseline = true)]
    public void WithoutTheLook() => host.RunFrame();

    private void Setup(bool effects)
    {
        window = BenchWindow.Open();
        host = window.Host;
        host.Initialize();
        var renderer = window.Renderer;
        using (host.Enter())
        {
            var scene = host.World.CreateStagingScene("City");
            CityLook.Build(scene, effects);
            host.World.ActivateScene(scene);
            if (effects)
                CityLook.Pattern(host.World.FindAll<MeshRenderer>());
        }
        if (!effects)
        {
            var env = renderer.Environment;
            env.ContactShadows = false;
            env.LightWrap = 0f;
            env.RimStrength = 0f;
            env.AmbientSkyColor = Color.Black;
            env.AmbientGroundColor = Color.Black;
        }
        // Long enough for the emitters to fill up to their steady count.
        host.RunFrames(150);
    }
}
