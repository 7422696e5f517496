/*
 * Times a whole headless frame while the particle count holds steady. Setup builds a camera and a
 * grid of emitters, runs frames until they fill up, and refuses to go on if too few particles
 * live. Frame then advances that same host, so each measured frame carries on from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// One headless frame with 10,000 live particles in 20 emitters (steady: each emits as fast as its
/// particles die, with gravity, drag, spin and colour and size over life), in view of a camera.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 10)]
[MedianColumn]
[MemoryDiagnoser]
public class ParticleStepBenchmarks
{
    public const int Emitters = 20;
    public const int ParticlesEach = 500;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.AddScene("Particles", scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0, 5, -40);
            camera.Transform.LookAt(new Vector3(0, 2, 0));
            camera.AddComponent<Camera>();
            for (int i = 0; i < Emitters; i++)
            {
                var o = scene.CreateObject("Emitter");
                // Five columns by four rows, 4 m apart: i = 7 gives x = 0 and z = -2.
                o.Transform.Position = new Vector3((i % 5 * 4f) - 8f, 0, (i / 5 * 4f) - 6f);
                var e = o.AddComponent<ParticleEmitter>();
                e.MaxParticles = ParticlesEach;
                e.Lifetime = new Vector2(3f, 3f);
                // 500 / 2.5 is 200 a second. Over a 3 s life that would make 600, more than
                // MaxParticles, so the emitter stays near its cap of 500.
                e.Rate = ParticlesEach / 2.5f;
                e.Gravity = 0.2f;
                e.Drag = 0.3f;
                e.Spin = new Vector2(-90f, 90f);
                e.SizeOverLife = [0.5f, 1f, 0.2f];
                e.ColorOverLife = new Gradient(new GradientStop(0f, Color.White), new GradientStop(0.5f, new Color(1f, 0.8f, 0.2f)), new GradientStop(1f, new Color(1f, 0.2f, 0.1f, 0f)));
            }
        });
        host.RunFrames(240);
        // Needs at least 9,500 of the 10,000. The 5% margin allows for particles that have died
        // and are not yet replaced; a half-filled scene would give a flattering time.
        if (((RendererBase)host.Host.Renderer).LiveParticles < Emitters * ParticlesEach * 0.95f)
            throw new InvalidOperationException($"only {((RendererBase)host.Host.Renderer).LiveParticles} particles live");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Host.RunFrame();
}
