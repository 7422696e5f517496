using System.Globalization;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>
/// A level timer: counts down from <see cref="SecondsToCount"/> to 0, or up from 0 to it, and raises
/// its events. A plain value record inside a timer list; the owning component counts it once a frame.
/// </summary>
[Serializable]
public sealed class Timer
{
    public enum TimerStates
    {
        Counting = 0,
        Ended = 1,
        Paused = 2,
    }

    [Serializable]
    public sealed class TimerCountingEvents
    {
        public EventList OnTimerStart = new();
        public EventList OnTimerCouting = new();
        public EventList OnTimerEnd = new();
        public EventList OnTimeReset = new();
    }

    public string TimerTitle = "Count Time";
    public bool CountDownTimer;
    public float SecondsToCount = 2f;
    public float CountSpeed = 1f;
    public bool UseUnscaledTime;
    public bool AutoReseting;
    public bool Loop;
    public TimerCountingEvents Events = new();
    public TimerStates State = TimerStates.Counting;
    public float CurrentTime;
    public bool PausedTimer = true;

    public void StartTimer()
    {
        PausedTimer = false;
        Events.OnTimerStart.Invoke();
    }

    /// <summary>Stops counting; the state becomes <see cref="TimerStates.Paused"/> at the next count.</summary>
    public void PauseTimer() => PausedTimer = true;

    /// <summary>Back to the start value; a reset timer counts at once, without raising its start.</summary>
    public void ResetTimer()
    {
        CurrentTime = CountDownTimer ? SecondsToCount : 0f;
        PausedTimer = false;
        Events.OnTimeReset.Invoke();
    }

    /// <summary>One frame of counting, by the frame time (scaled) or the real frame time.</summary>
    public void _CountTime(float deltaTime, float unscaledDeltaTime)
    {
        if (PausedTimer)
        {
            State = TimerStates.Paused;
            return;
        }
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (CountDownTimer)
        {
            if (CurrentTime <= 0f && State != TimerStates.Ended)
                End();
            if (CurrentTime <= 0f)
                return;
            CurrentTime -= dt * CountSpeed;
        }
        else
        {
            if (CurrentTime >= SecondsToCount && State != TimerStates.Ended)
                End();
            if (CurrentTime >= SecondsToCount)
                return;
            CurrentTime += dt * CountSpeed;
        }
        State = TimerStates.Counting;
        Events.OnTimerCouting.Invoke();
    }

    private void End()
    {
        if (AutoReseting)
            ResetTimer();
        if (Loop)
        {
            ResetTimer();
            StartTimer();
        }
        Events.OnTimerEnd.Invoke();
        State = TimerStates.Ended;
    }

    /// <summary>
    /// "mm:ss" with at least two digits each (6000 s gives "100:00"). A count-down ends at or just
    /// below 0, so negative values show as "00:00" rather than "-01:-01".
    /// </summary>
    public static string GetTimerTextInMinutesAndSeconds(float currentTime)
    {
        float t = MathF.Max(currentTime, 0f);
        // The text depends on the whole seconds only: a drawn timer formats each value once.
        double whole = Math.Floor(t);
        if (whole < TextCache.Length)
            return TextCache[(int)whole] ??= Format((long)whole);
        return Format(whole < long.MaxValue ? (long)whole : long.MaxValue);
    }

    // Immutable strings shared by every host: a race only formats one twice.
    private static readonly string?[] TextCache = new string?[6000];

    private static string Format(long wholeSeconds)
        => string.Create(CultureInfo.InvariantCulture, $"{wholeSeconds / 60:00}:{wholeSeconds % 60:00}");

    /// <summary>Writes the timer's text into a label and, when <paramref name="changeColorAt"/> is above 0, its warning colour.</summary>
    public static void ShowTimerInText(Label? text, Timer timer, float changeColorAt, Stickabout.Engine.Color ColorA, Stickabout.Engine.Color ColorB)
    {
        if (text is null)
            return;
        text.Text = GetTimerTextInMinutesAndSeconds(timer.CurrentTime);
        if (changeColorAt <= 0f)
            return;
        bool normal = timer.CountDownTimer ? timer.CurrentTime > changeColorAt : timer.CurrentTime < changeColorAt;
        text.Color = normal ? ColorA : ColorB;
    }
}
