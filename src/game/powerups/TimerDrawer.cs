using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Shows one level timer as "mm:ss", in the warning colour once it nears its end.</summary>
public sealed class TimerDrawer : Component
{
    public TimerEvent? Timers;
    public int TimerIndex;
    public Label? TargetText;
    public float ChangeColorAt = 1f;
    public Color ColorA = Color.White;
    public Color ColorB = new(1f, 0.25f, 0.2f);

    protected override void Update()
    {
        if (Timers?.TimerAt(TimerIndex) is { } timer)
            Timer.ShowTimerInText(TargetText, timer, ChangeColorAt, ColorA, ColorB);
    }
}
