using Stickabout.Engine.Routines;

public static class GameUtils
{
    public delegate void OnDelayFinished();

    /// <summary>A routine that waits <paramref name="time"/> seconds of game time, then calls back; start it on a component.</summary>
    public static IEnumerator<Wait> Delay(float time, OnDelayFinished onFinish)
    {
        yield return Wait.Seconds(time);
        onFinish();
    }
}
