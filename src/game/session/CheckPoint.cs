using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Routines;

/// <summary>One checkpoint of the mission's chain: raises its events and is locked for 1 second after each use.</summary>
public sealed class CheckPoint : Component
{
    public Transform? playerSpawn;
    public EventList onUseCheckPoint = new();
    public EventList onLoadAndNotUsed = new();
    public EventList onLoadAndUsed = new();
    public float nearDistance = 30f;

    /// <summary>
    /// How wide the way through the gate is, across its facing (0: only the round sensing). A player who
    /// goes by anywhere across the way has passed the gate, not just one who goes between its posts.
    /// </summary>
    public float SenseWidth;

    // How far below and above the gate's foot its band reaches: the floor it stands on, not the one over or under it.
    private const float BandBelow = 1f;
    private const float BandAbove = 2.5f;
    public EventList onNearAndUsed = new();

    private bool onLoadEventsIsCalled;
    private bool checkPointUsed;
    private MissionManagement? mission;
    private GameManager? gameManager;
    private bool playerOnArea;
    private bool checkpointLocked;
    private OnUseCheckCheckPoint? saveNearAgain;

    public delegate void OnUseCheckCheckPoint();

    public bool CheckPointUsed
    {
        get => checkPointUsed;
        set => checkPointUsed = value;
    }

    public bool PlayerIsNear => playerOnArea;

    protected override void Awake()
    {
        mission = FindFirst<MissionManagement>();
        gameManager = FindFirst<GameManager>();
        saveNearAgain = () => gameManager?.SaveLevelProgressWithCheckPoint(mission is not null && mission.IndexOf(this) >= 0 ? this : null);
        StartRoutine(RaiseLoadEvents());
    }

    private IEnumerator<Wait> RaiseLoadEvents()
    {
        while (mission is null || !mission.IsMissionProgressLoaded)
            yield return Wait.NextFrame;
        if (onLoadEventsIsCalled)
            yield break;
        onLoadEventsIsCalled = true;
        if (checkPointUsed)
            onLoadAndUsed.Invoke();
        else
            onLoadAndNotUsed.Invoke();
    }

    /// <summary>
    /// Whether a player standing at <paramref name="position"/> is at this checkpoint: within
    /// <paramref name="distance"/> of it, or in the band that far either side of its line across the way.
    /// </summary>
    public bool Reaches(Vector3 position, float distance)
    {
        if (Vector3.Distance(Transform.Position, position) < distance)
            return true;
        if (SenseWidth <= 0f)
            return false;
        var local = Transform.InverseTransformPoint(position);
        return MathF.Abs(local.X) <= SenseWidth / 2f && MathF.Abs(local.Z) < distance && local.Y > -BandBelow && local.Y < BandAbove;
    }

    public void UseCheckPoint(OnUseCheckCheckPoint? onUse)
    {
        if (checkpointLocked)
            return;
        if (mission is null || !mission.ForceSequencial || (mission.IsMissionProgressLoaded && mission.CurrentCheckPoint == this))
        {
            checkPointUsed = true;
            onUseCheckPoint.Invoke();
        }
        checkpointLocked = true;
        StartRoutine(UnlockCheckpoint());
        onUse?.Invoke();
    }

    public IEnumerator<Wait> UnlockCheckpoint()
    {
        yield return Wait.Seconds(1f);
        checkpointLocked = false;
    }

    public void DisableCheckPoint()
    {
    }

    // Near again: coming back close to a used checkpoint (not the goal) uses it once more.
    protected override void Update()
    {
        if (mission is null || nearDistance <= 0f || !checkPointUsed || gameManager?.PlayerController is not { } player || gameManager.IsLoadingScene)
            return;
        if (mission.checkPoints.Length > 0 && mission.checkPoints[^1] == this)
            return;
        bool near = Vector3.Distance(player.Transform.Position, Transform.Position) < nearDistance;
        if (near && !playerOnArea)
        {
            playerOnArea = true;
            UseCheckPoint(saveNearAgain);
            onNearAndUsed.Invoke();
        }
        else if (!near)
        {
            playerOnArea = false;
        }
    }
}
