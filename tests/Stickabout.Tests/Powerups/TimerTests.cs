/*
 * Drives a Timer directly by calling its count method with chosen time steps, so each result
 * depends only on the values set in the test. The counting tests look at when events are raised,
 * in which order, and what state the timer is left in. The remaining tests cover two static
 * helpers: the minutes and seconds text, and the label colour near the change point. Only the
 * colour test needs a host, to create its label.
 */
using System.Globalization;
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Powerups;

/// <summary>The timer record on its own, counted frame by frame as its owner would.</summary>
public class TimerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// All four listeners add to one list, so a test can compare the exact order of events,
    /// including any that should not have been raised. It must be attached before the first count.
    /// </summary>
    private static List<string> Record(Timer timer)
    {
        var seen = new List<string>();
        timer.Events.OnTimerStart.AddListener(() => seen.Add("start"));
        timer.Events.OnTimerCouting.AddListener(() => seen.Add("count"));
        timer.Events.OnTimerEnd.AddListener(() => seen.Add("end"));
        timer.Events.OnTimeReset.AddListener(() => seen.Add("reset"));
        return seen;
    }

    [Fact]
    public void A_two_second_countdown_ends_once_on_the_first_frame_after_reaching_zero()
    {
        // A new timer is paused, so PausedTimer has to be cleared here or nothing would count.
        var timer = new Timer { CountDownTimer = true, SecondsToCount = 2f, CurrentTime = 2f, PausedTimer = false };
        int ends = 0, frameOfEnd = -1, firstFrameAtZero = -1;
        timer.Events.OnTimerEnd.AddListener(() => ends++);
        for (int frame = 0; frame < 300; frame++)
        {
            timer._CountTime(Frame, Frame);
            if (ends == 1 && frameOfEnd < 0)
                frameOfEnd = frame;
            if (timer.CurrentTime <= 0f && firstFrameAtZero < 0)
                firstFrameAtZero = frame;
        }
        Assert.Equal(1, ends);
        // The call that brings the time to zero does not raise the end; the following call finds
        // the time spent and raises it.
        Assert.Equal(firstFrameAtZero + 1, frameOfEnd);
        // Two seconds are 120 steps of 1/60 s, so zero falls on index 119. Adding up rounded
        // floats can leave a tiny remainder, which takes one more step.
        Assert.InRange(firstFrameAtZero, 119, 120);
        Assert.Equal(Timer.TimerStates.Ended, timer.State);

        // Paused and started again, an ended timer's state is Paused, so its end runs once more.
        timer.PauseTimer();
        timer._CountTime(Frame, Frame);
        timer.StartTimer();
        timer._CountTime(Frame, Frame);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void The_expiring_frame_raises_reset_start_end_then_count_for_a_loop_and_no_start_for_an_auto_reset()
    {
        // Starting at 0 makes the very first call the expiring one, so the list holds the events
        // of that single call.
        var loop = new Timer { CountDownTimer = true, SecondsToCount = 1f, CurrentTime = 0f, Loop = true, PausedTimer = false };
        var loopEvents = Record(loop);
        loop._CountTime(Frame, Frame);
        Assert.Equal(["reset", "start", "end", "count"], loopEvents);
        // The loop has raised its end, yet it is left counting rather than ended.
        Assert.Equal(Timer.TimerStates.Counting, loop.State);

        var auto = new Timer { CountDownTimer = true, SecondsToCount = 1f, CurrentTime = 0f, AutoReseting = true, PausedTimer = false };
        var autoEvents = Record(auto);
        auto._CountTime(Frame, Frame);
        Assert.Equal(["reset", "end", "count"], autoEvents);
        // The reset puts the time back to 1 and the same call then takes one step off, leaving
        // about 0.983.
        Assert.Equal(1f - Frame, auto.CurrentTime, 5);
    }

    [Fact]
    public void Counting_up_to_zero_ends_at_once_and_paused_timers_do_not_count()
    {
        // Counting up from 0 to 0 is already complete, so the first call raises the end with no
        // count event before it.
        var up = new Timer { SecondsToCount = 0f, PausedTimer = false };
        var events = Record(up);
        up._CountTime(Frame, Frame);
        Assert.Equal(["end"], events);
        Assert.Equal(Timer.TimerStates.Ended, up.State);

        var paused = new Timer { SecondsToCount = 5f };
        paused._CountTime(Frame, Frame);
        Assert.Equal((0f, Timer.TimerStates.Paused), (paused.CurrentTime, paused.State));

        // The scaled step is 0, so the whole advance comes from the unscaled one: 0.5 s at speed 2
        // gives 1.
        var real = new Timer { SecondsToCount = 5f, UseUnscaledTime = true, CountSpeed = 2f, PausedTimer = false };
        real._CountTime(0f, 0.5f);
        Assert.Equal(1f, real.CurrentTime);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59.99 stays at 59. Minutes do not wrap into hours and may
    /// grow past two digits, as 6000 / 60 = 100 shows, and negative times read as zero.
    /// </summary>
    [Theory]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(65.9f, "01:05")]
    [InlineData(5999f, "99:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-0.01f, "00:00")] // a count-down ends just below 0
    [InlineData(-61f, "00:00")]
    public void The_text_is_minutes_and_seconds(float seconds, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
        try
        {
            Assert.Equal(text, Timer.GetTimerTextInMinutesAndSeconds(seconds));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The change point of 1 is compared with the current time itself, not with the time left:
    /// counting up to 10, the warning starts at 1, with 9 s still to go. Counting down it covers 1
    /// and below, counting up 1 and above.
    /// </summary>
    [Theory]
    [InlineData(true, 1.01f, false)]
    [InlineData(true, 1.0f, true)]
    [InlineData(true, 0.5f, true)]
    [InlineData(false, 0.99f, false)]
    [InlineData(false, 1.0f, true)]
    public void The_warning_colour_starts_exactly_at_the_change_point(bool countDown, float current, bool warning)
    {
        using var headless = new HeadlessHost();
        var label = headless.World.CreateObject("Text").AddComponent<Label>();
        var timer = new Timer { CountDownTimer = countDown, SecondsToCount = 10f, CurrentTime = current };
        Timer.ShowTimerInText(label, timer, 1f, Color.White, Color.Black);
        Assert.Equal(warning ? Color.Black : Color.White, label.Color);

        // At 0 or below the colour is left alone.
        label.Color = new Color(0.5f, 0.5f, 0.5f);
        // The grey differs from both colours passed in, so writing either of them would show.
        Timer.ShowTimerInText(label, timer, 0f, Color.White, Color.Black);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), label.Color);
    }
}
