using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Routines;

/// <summary>
/// The level's mission: an ordered chain of checkpoints (0 is the start, the last is the goal).
/// Hands the saved progress to the checkpoints, senses the player reaching them, and saves progress.
/// </summary>
public sealed class MissionManagement : Component
{
    public float checkPointSensorDistance = 2f;
    public bool ForceSequencial;
    public EventList onSaveGame = new();
    public CheckPoint[] checkPoints = [];

    private GameManager? gameManager;
    private LevelData? level;
    private bool isMissionProgressLoaded;

    // One save callback per checkpoint, made once: sensing calls back every second while the player stays.
    private CheckPoint.OnUseCheckCheckPoint[] saveAt = [];

    public delegate void OnMissionProgressLoaded();

    // The level's record is fetched at each use: loading a profile and the win path replace the object.
    private LevelProgress? levelProgressData => level?.progress;

    /// <summary>The checkpoint the record points at; a saved index outside the chain counts as its nearest end.</summary>
    public CheckPoint? CurrentCheckPoint
        => levelProgressData is null || checkPoints.Length == 0 ? null : checkPoints[Math.Clamp(levelProgressData.currentCheckPointIndex, 0, checkPoints.Length - 1)];

    public bool IsMissionProgressLoaded => isMissionProgressLoaded;

    public int CurrentCheckPointIndex => levelProgressData!.currentCheckPointIndex;

    public LevelProgress? LoadedLevelProgress => levelProgressData;

    protected override void Awake()
    {
        gameManager = FindFirst<GameManager>();
        if (gameManager is null)
            Log.Warning("Game manager not finded on scene");
        saveAt = new CheckPoint.OnUseCheckCheckPoint[checkPoints.Length];
        for (int i = 0; i < saveAt.Length; i++)
        {
            var point = checkPoints[i];
            saveAt[i] = () => SaveLevelProgressData(point);
        }
        StartRoutine(LoadMissionProgress(static () => { }));
    }

    public IEnumerator<Wait> LoadMissionProgress(OnMissionProgressLoaded onLoaded)
    {
        while (gameManager is null || !gameManager.IsGameDataLoaded)
            yield return Wait.NextFrame;
        level = gameManager.gameData?.GetCurrentLevelLoaded();
        if (levelProgressData is null)
            yield break;
        isMissionProgressLoaded = true;
        // A record saved against a longer chain (or damaged) points at the chain's nearest end.
        levelProgressData.currentCheckPointIndex = Math.Clamp(levelProgressData.currentCheckPointIndex, 0, Math.Max(0, checkPoints.Length - 1));
        levelProgressData.checkPointUseds ??= new bool[checkPoints.Length];
        int common = Math.Min(checkPoints.Length, levelProgressData.checkPointUseds.Length);
        for (int i = 0; i < common; i++)
            checkPoints[i].CheckPointUsed = levelProgressData.checkPointUseds[i];
        if (FindFirst<TimerEvent>() is { } timers && levelProgressData.levelTimers is not { Length: > 0 })
            levelProgressData.levelTimers = TimersAtStart(timers);
        onLoaded();
    }

    protected override void Update()
    {
        if (levelProgressData is null || gameManager?.PlayerController is not { } player || checkPoints.Length == 0)
            return;
        // Once the scene is changing, a save would put this play's record back over a restart's fresh one.
        if (gameManager.IsLoadingScene)
            return;
        var playerPosition = player.Transform.Position;
        if (ForceSequencial)
            SenseInOrder(playerPosition);
        else
            SenseAll(playerPosition);
    }

    private void SenseAll(Vector3 playerPosition)
    {
        for (int i = 0; i < checkPoints.Length; i++)
        {
            if (!InRange(checkPoints[i], playerPosition))
                continue;
            // Walking back past an earlier checkpoint uses it again but never moves progress back.
            levelProgressData!.currentCheckPointIndex = Math.Max(levelProgressData.currentCheckPointIndex, i);
            checkPoints[i].UseCheckPoint(saveAt[i]);
        }
    }

    // Only the current checkpoint counts; once it is used, the next one of the chain may be reached and
    // becomes the current one, so the chain is walked in order.
    private void SenseInOrder(Vector3 playerPosition)
    {
        int index = Math.Clamp(levelProgressData!.currentCheckPointIndex, 0, checkPoints.Length - 1);
        if (checkPoints[index].CheckPointUsed && index + 1 < checkPoints.Length && InRange(checkPoints[index + 1], playerPosition))
        {
            index++;
            levelProgressData.currentCheckPointIndex = index;
        }
        if (InRange(checkPoints[index], playerPosition))
            checkPoints[index].UseCheckPoint(saveAt[index]);
    }

    private bool InRange(CheckPoint point, Vector3 playerPosition) => point.Reaches(playerPosition, checkPointSensorDistance);

    /// <summary>Records the player's spawn, the used checkpoints and the timers, and saves the profile.</summary>
    public void SaveLevelProgressData(CheckPoint? point)
    {
        var record = levelProgressData;
        if (record is null)
            return;
        record.checkPointUseds ??= new bool[checkPoints.Length];
        if (gameManager is null)
            return;
        if (gameManager.PlayerController is not { } player)
        {
            Log.Warning("Player not finded on scene!");
            return;
        }
        var timers = FindFirst<TimerEvent>();
        float[]? timerValues;
        if (point is not null)
        {
            // A checkpoint before the one reached (used again from near by) keeps the later spawn.
            int at = IndexOf(point);
            if (at < 0 || at >= record.currentCheckPointIndex)
                SaveSpawn(record, point);
            record.checkPointUseds = UsedFlags();
            if (checkPoints.Length > 0 && point == checkPoints[^1])
            {
                record.isLevelCompleted = true;
                if (gameManager.gameData?.GetCurrentLevelLoaded()?.NextLevel is { } next)
                    next.progress.isUnlocked = true;
                ResetLevelProgress();
                // The win starts the level over with a fresh record; the level's outcome is still this
                // record, reset to the start: it goes back as the level's progress below (one save).
                gameManager.GameWin();
            }
            else
            {
                record.currentCheckPointIndex = Math.Clamp(record.currentCheckPointIndex, 0, Math.Max(0, checkPoints.Length - 1));
            }
            timerValues = timers is null ? null : TimersAtStart(timers);
        }
        else
        {
            record.PlayerSpawnPosition = player.Transform.Position;
            record.PlayerSpawnRotation = player.Transform.Rotation;
            timerValues = timers is null ? null : CurrentTimers(timers);
        }
        if (timerValues is not null)
            record.levelTimers = timerValues;
        gameManager.gameData?.SaveCurrentLevel(record);
        onSaveGame.Invoke();
    }

    private void SaveSpawn(LevelProgress record, CheckPoint point)
    {
        if (point.playerSpawn is { } spawn)
        {
            record.PlayerSpawnPosition = spawn.Position;
            record.PlayerSpawnRotation = spawn.Rotation;
        }
        else
        {
            Log.Error("Spawn Transform of check point index: " + record.currentCheckPointIndex + " not assigned on mission manager");
        }
    }

    /// <summary>
    /// The player has arrived at the goal although the sensing has not taken it yet (a finish over the
    /// goal stops the player a few metres before it): the goal is used as if reached, which completes,
    /// saves and wins the level. False when there is no goal to take (no progress, or already used).
    /// </summary>
    public bool ReachGoal()
    {
        if (checkPoints.Length == 0 || levelProgressData is null || !IsMissionProgressLoaded || checkPoints[^1].CheckPointUsed)
            return false;
        int goal = checkPoints.Length - 1;
        levelProgressData.currentCheckPointIndex = goal;
        checkPoints[goal].UseCheckPoint(saveAt[goal]);
        return checkPoints[goal].CheckPointUsed;
    }

    /// <summary>Puts the record back to checkpoint 0, with no checkpoint used.</summary>
    public void ResetLevelProgress()
    {
        if (levelProgressData is null)
            return;
        levelProgressData.currentCheckPointIndex = 0;
        if (checkPoints.Length > 0)
        {
            levelProgressData.PlayerSpawnPosition = checkPoints[0].Transform.Position;
            levelProgressData.PlayerSpawnRotation = checkPoints[0].Transform.Rotation;
        }
        levelProgressData.checkPointUseds = new bool[checkPoints.Length];
    }

    /// <summary>Authoring aid: the checkpoints of this object and its active descendants, in hierarchy order.</summary>
    public void SetUpChildCheckPoints() => checkPoints = [.. GetComponentsInChildren<CheckPoint>()];

    public void DisableCheckpointsPasseds()
    {
    }

    public void DisableCheckPoint(CheckPoint point)
    {
    }

    internal int IndexOf(CheckPoint point) => Array.IndexOf(checkPoints, point);

    private bool[] UsedFlags()
    {
        var flags = new bool[checkPoints.Length];
        for (int i = 0; i < flags.Length; i++)
            flags[i] = checkPoints[i].CheckPointUsed;
        return flags;
    }

    private static float[] TimersAtStart(TimerEvent timers)
    {
        var values = new float[timers.Timers.Count];
        for (int j = 0; j < values.Length; j++)
            values[j] = timers.Timers[j].SecondsToCount;
        return values;
    }

    private static float[] CurrentTimers(TimerEvent timers)
    {
        var values = new float[timers.Timers.Count];
        for (int j = 0; j < values.Length; j++)
            values[j] = timers.Timers[j].CurrentTime;
        return values;
    }
}
