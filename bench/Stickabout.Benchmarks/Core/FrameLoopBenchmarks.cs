using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Routines;

namespace Stickabout.Benchmarks.Core;

/// <summary>
/// The cost of the frame loop itself, per frame, for a growing number of components: per-component
/// updates and waiting routines. The growth curve should be a straight line (about 6–7 ns a component).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class FrameLoopBenchmarks
{
    private HeadlessHost updates = null!;
    private HeadlessHost routines = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Components { get; set; }

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected internal override void Start() => StartRoutine(WaitLong());

        private static IEnumerator<Wait> WaitLong()
        {
            yield return Wait.Seconds(1e9f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        updates = new HeadlessHost();
        updates.AddScene("updates", scene =>
        {
            for (int i = 0; i < Components; i++)
                scene.CreateObject("spinner").AddComponent<Spinner>();
        });
        updates.Host.Time.TimeScale = 0f; // no physics steps: measure the update list alone
        updates.RunFrames(3);

        routines = new HeadlessHost();
        routines.AddScene("routines", scene =>
        {
            var owner = scene.CreateObject("owners");
            for (int i = 0; i < Components; i++)
                owner.AddComponent<Waiter>();
        });
        routines.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        updates.Dispose();
        routines.Dispose();
    }

    /// <summary>One headless frame of components that each have a frame update.</summary>
    [Benchmark]
    public void FrameWithUpdates() => updates.Host.RunFrame();

    /// <summary>One headless frame with one routine per component waiting on game time.</summary>
    [Benchmark]
    public void FrameWithWaitingRoutines() => routines.Host.RunFrame();
}
