/*
 * Listens to the use event of each checkpoint the mission lists at start, and resets the timer at
 * TimerID when the player is in reach of the checkpoint that raised it.
 */
using Stickabout.Engine;

/// <summary>Refills one level timer when the player uses a checkpoint; a paused timer stays paused.</summary>
public sealed class CheckPointResetTimer : Component
{
    public TimerEvent? Timers;
    public int TimerID;

    private MissionManagement? mission;
    private GameManager? gameManager;

    protected override void Start()
    {
        mission = FindFirst<MissionManagement>();
        if (mission is null)
            return;
        foreach (var point in mission.checkPoints)
            point.onUseCheckPoint.AddListener(() => Refill(point));
    }

    private void Refill(CheckPoint point)
    {
        // Looked up on first use and then kept; without a manager, player or timer nothing is
        // reset.
        gameManager ??= LevelManager.GameManagerInstance ?? FindFirst<GameManager>();
        if (mission is null || gameManager?.PlayerController is not { } player || Timers?.TimerAt(TimerID) is not { } timer)
            return;
        if (!point.Reaches(player.Transform.Position, mission.checkPointSensorDistance))
            return;
        // Read before the reset, so the pause can be put back afterwards.
        bool wasPaused = timer.PausedTimer;
        timer.ResetTimer();
        if (wasPaused)
            timer.PauseTimer();
    }
}
