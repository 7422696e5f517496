/*
 * Checks when routines and named invokes resume relative to frames, game time, real time and
 * physics steps. Most tests get a headless engine and an owner component from Make, start routines
 * on that component, advance a known number of frames and compare what the routines recorded.
 * Frames last 1/60 s, so the frame counts are chosen to land just before or after a wait ends. The
 * caller owns the returned engine and disposes it at the end of the test.
 */
using Stickabout.Engine.Routines;

namespace Stickabout.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }

    private static (HeadlessHost h, Host c) Make()
    {
        var h = new HeadlessHost();
        Host? c = null;
        // AddScene must run the callback before it returns, since the component captured here is
        // handed out as non-null on the next line.
        h.AddScene("s", scene => c = scene.CreateObject("owner").AddComponent<Host>());
        return (h, c!);
    }

    /// <summary>
    /// Waits once, then records the clock reading given by now. The reading is taken on resumption,
    /// so the list stays empty while the wait is pending.
    /// </summary>
    private static IEnumerator<Wait> Mark(Wait wait, List<float> marks, Func<float> now)
    {
        yield return wait;
        marks.Add(now());
    }

    [Fact]
    public void GameTimeWaitsStandStillAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        var (h, c) = Make();
        using var _ = h;
        var game = new List<float>();
        var real = new List<float>();
        h.Host.Time.TimeScale = 0f;
        c.StartRoutine(Mark(Wait.Seconds(0.5f), game, () => h.Host.Time.RealTimeSinceStartup));
        c.StartRoutine(Mark(Wait.RealSeconds(0.5f), real, () => h.Host.Time.RealTimeSinceStartup));
        // 60 frames are 1 s of real time, enough for the 0.5 s real wait. It may end up to one
        // frame late, which the upper bound allows along with a small rounding margin.
        h.RunFrames(60);
        Assert.Empty(game);
        Assert.Single(real);
        Assert.InRange(real[0], 0.5f, 0.5f + (1f / 60f) + 1e-4f);

        h.Host.Time.TimeScale = 1f;
        // 29 frames give 0.483 s of game time, short of 0.5 s, and two more give 0.517 s. Stepping
        // over frame 30 keeps rounding at exactly 0.5 s from deciding the result.
        h.RunFrames(29);
        Assert.Empty(game);
        h.RunFrames(2);
        Assert.Single(game);
    }

    [Fact]
    public void NextFrameResumesOnTheFollowingFrameEvenWhenStartedEarlierInTheSameFrame()
    {
        var (h, c) = Make();
        using var _ = h;
        var frames = new List<float>();
        // Brings the frame count to 1, so the routine starts after frame 1 and must record 2, not
        // 1.
        h.RunFrames(1);
        c.StartRoutine(Mark(Wait.NextFrame, frames, () => h.Host.Time.FrameCount));
        h.RunFrames(1);
        Assert.Equal([2f], frames);
    }

    [Fact]
    public void ConditionsRoutinesAndNestedBodiesAreWaitedFor()
    {
        var (h, c) = Make();
        using var _ = h;
        bool open = false;
        var order = new List<string>();

        IEnumerator<Wait> Inner()
        {
            yield return Wait.Until(() => open);
            order.Add("inner");
        }

        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(Inner());
            order.Add("outer");
        }

        // Builds a chain: the watcher waits for the outer routine's handle, outer waits for the
        // inner body, and inner waits for the flag. Opening the flag must release them from the
        // inside out, within three frames.
        var outer = c.StartRoutine(Outer());
        IEnumerator<Wait> Watcher()
        {
            yield return Wait.For(outer);
            order.Add("watcher");
        }

        c.StartRoutine(Watcher());
        h.RunFrames(5);
        Assert.Empty(order);
        open = true;
        h.RunFrames(3);
        Assert.Equal(["inner", "outer", "watcher"], order);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void RoutinesStopWhenStoppedOrWhenTheirObjectIsDeactivated()
    {
        var (h, c) = Make();
        using var _ = h;
        int ticks = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        var a = c.StartRoutine(Forever());
        h.RunFrames(3);
        a.Stop();
        int afterStop = ticks;
        h.RunFrames(3);
        Assert.Equal(afterStop, ticks);

        var b = c.StartRoutine(Forever());
        c.Enabled = false; // disabling only the component keeps routines
        h.RunFrames(2);
        Assert.True(b.IsRunning);
        // Checked without running another frame, so deactivating the object has to stop its
        // routines immediately.
        c.SceneObject.SetActive(false);
        Assert.False(b.IsRunning);
    }

    [Fact]
    public void PhysicsStepWaitsResumeAfterEachStep()
    {
        var (h, c) = Make();
        using var _ = h;
        int steps = 0;
        IEnumerator<Wait> CountSteps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                steps++;
            }
        }

        // Started before the first frame, so no physics step goes by uncounted and the two counts
        // can be compared exactly. 1 s / 0.015 s is about 66.7 steps, hence the range of 65 to 67.
        c.StartRoutine(CountSteps());
        h.RunFrames(60); // 1 s of game time with a 0.015 s step
        Assert.Equal(h.Host.Time.PhysicsStepCount, steps);
        Assert.InRange(steps, 65, 67);
    }

    [Fact]
    public void InvokeAndInvokeRepeatingCallByNameInGameTime()
    {
        var (h, c) = Make();
        using var _ = h;
        c.Invoke(nameof(Host.Tick), 0.5f);
        Assert.True(c.IsInvoking(nameof(Host.Tick)));
        h.Host.Time.TimeScale = 0f;
        h.RunFrames(100);
        Assert.Equal(0, c.Ticks);
        h.Host.Time.TimeScale = 1f;
        // The 100 frames at time scale zero did not use up any of the delay, so the full 0.5 s is
        // still to run; 31 frames cover it.
        h.RunFrames(31);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking());

        c.InvokeRepeating(nameof(Host.Tick), 0f, 0.25f);
        h.RunFrames(60);
        // Calls fall at 0, 0.25, 0.5 and 0.75 s, and perhaps at 1 s depending on rounding, which
        // makes 4 or 5. The added 1 is the earlier single Invoke.
        Assert.InRange(c.Ticks, 1 + 4, 1 + 5);
        c.CancelInvoke(nameof(Host.Tick));
        int ticks = c.Ticks;
        h.RunFrames(60);
        Assert.Equal(ticks, c.Ticks);

        // An unknown name is reported by the Invoke call itself, as no frame runs before the log
        // is checked.
        c.Invoke("NoSuchOperation", 0f);
        Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    private sealed class FrameOrder : Component
    {
        public readonly List<string> Order = [];
        public bool StartInUpdate;

        protected internal override void Update()
        {
            Order.Add($"update {Time.FrameCount}");
            if (StartInUpdate)
            {
                // Cleared before starting, so later updates do not start a second routine.
                StartInUpdate = false;
                StartRoutine(EveryEndOfFrame(3));
            }
        }

        protected internal override void LateUpdate() => Order.Add($"late {Time.FrameCount}");

        private IEnumerator<Wait> EveryEndOfFrame(int times)
        {
            for (int i = 0; i < times; i++)
            {
                yield return Wait.EndOfFrame;
                Order.Add($"end {Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void EndOfFrameResumesAfterTheLateUpdatesOfTheSameFrameOncePerFrameEvenAtTimeScaleZero()
    {
        using var h = new HeadlessHost();
        FrameOrder c = null!;
        h.AddScene("s", scene => c = scene.CreateObject("o").AddComponent<FrameOrder>());
        // Frame 1 runs and is then cleared from the list, so the expected entries begin with frame
        // 2. The routine starts in that frame's Update and makes three passes, ending frames 2, 3
        // and 4. Frame 5 has no end entry and no routine remains.
        h.RunFrames(1);
        c.Order.Clear();
        h.Host.Time.TimeScale = 0f;
        c.StartInUpdate = true;
        h.RunFrames(4);
        Assert.Equal(
            ["update 2", "late 2", "end 2", "update 3", "late 3", "end 3", "update 4", "late 4", "end 4", "update 5", "late 5"],
            c.Order);
        Assert.Equal(0, h.Host.Routines.Count);
    }
}
