using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Events;

/// <summary>
/// COTTO, the flying boss: after a short opening it circles its antenna, summons fluffy people that
/// hunt the player as zombies, picks one up at its hold point and hurls it at the player. A hit
/// (<see cref="DoDamageOnCotto"/>, bound to whatever hits it in the scene) drops what it holds and
/// brings it down for a while; at zero health it stays down and the level is won by <see cref="OnCottoLose"/>.
/// </summary>
public sealed partial class CottoBossBattleController : Component
{
    public const string LoseLog = "Cotto Lose";

    public enum CottoStates
    {
        StartLevel = 0,
        FlyAroundAntenna = 1,
        ThrowingFluffy = 2,
        InvokingFluffies = 3,
        FallingOnFloor = 4,
        Losing = 5,
    }

    public CottoStates CottoCurrentState = CottoStates.StartLevel;
    public Animator? CottoAnimator;
    public float CottoSpeed = 3f;
    public float CottoRotationSpeed = 6f;
    public float SecondsToStartBattle = 3f;
    public float SecondsToFlyAgainAfterGetHit = 5f;
    public WaypointPath? FlyAroundAntennaWaypoint;

    public SceneObject? FluffiePrefab;
    public SceneObject? SpawnEffect;
    public int FluffieQuantity = 3;
    public float SecondsToInvokeFluffies = 6f;
    public Vector3[] SpawnPositions = [];
    public float SpawnArea = 6f;
    public bool ZombifyFluffies = true;

    /// <summary>How long freshly summoned fluffy people stand dazed before they hunt: longer for the first summons, so a new player has a moment to look round.</summary>
    public float FirstSummonsDazeSeconds = 5f;
    public float SummonDazeSeconds = 1.5f;
    public int LongDazedSummons = 2;

    public LayerMask throwAvoidLayer;
    public Vector3 ThrowPosition;
    public Transform? PlaceToHoldFluffie;
    public float SecondsToThrowFluffies = 5f;
    public float ForceToThrowFluffie = 30f;

    /// <summary>Pull on a thrown fluffy person while it flies (fluffy bodies stay kinematic, so the boss flies them).</summary>
    public float ThrowGravity = 9.81f;

    public EventList OnStartBattle = new();
    public EventList OnFlyAroundAntena = new();
    public EventList OnFall = new();
    public EventList OnGetHit = new();
    public EventList OnThrowFluffie = new();
    public EventList OnInvokingFluffies = new();
    public EventList OnStartFly = new();
    public EventList OnCottoLose = new();

    public int Health = 6;
    public int CurrentHealth;
    public bool Dead;

    private SceneObject? hookGuy;
    private Vector3[]? currentPath;
    private float _currentSecondsToFlyAgain;
    private float _currentSecondsToInvokeFluffie;
    private float _currentSecondsToThrowFluffie;
    private int currentPointOnPath;
    private FluffyPeople? currentSpawnedFluffie;
    private bool startedBattle;
    private bool startedRoudingAntena;
    private bool startedThrowingFluffie;
    private bool startedInvokingFluffie;
    private bool startedFallingOnGround;
    private bool canFly;
    private bool loggedLose;
    private float enableFlyAt = float.PositiveInfinity;

    /// <summary>True once the battle has begun (after the opening).</summary>
    public bool StartedBattle => startedBattle;

    /// <summary>True while a hit counts: in the air, after the opening.</summary>
    public bool CanTakeHit => CottoCurrentState is not (CottoStates.StartLevel or CottoStates.FallingOnFloor or CottoStates.Losing);

    /// <summary>The fluffy person on the hold point, if any.</summary>
    public FluffyPeople? HeldFluffy => currentSpawnedFluffie;

    /// <summary>How many summons have spawned their fluffy people.</summary>
    public int Summons { get; private set; }

    /// <summary>How many fluffy people have been thrown.</summary>
    public int Throws { get; private set; }

    /// <summary>Flying time summed since the battle began: what the summon timer counts.</summary>
    public float FlyingSeconds => _currentSecondsToInvokeFluffie;

    protected override void Start()
    {
        CurrentHealth = Health;
        hookGuy = LevelManager.GetPlayer();
        Invoke(nameof(StartBattle), SecondsToStartBattle);
        // The first summon animation plays right at the level start.
        StartInvokingFluffie();
    }

    protected override void Update()
    {
        // The opening summon comes before the battle.
        StepSummon();
        WakeDazed();
        spawnEffects.Tick(Time.Time);
        if (!startedBattle)
            return;
        if (Time.Time >= enableFlyAt)
        {
            enableFlyAt = float.PositiveInfinity;
            canFly = true;
        }
        float dt = Time.DeltaTime;
        ControlStates(dt);
        switch (CottoCurrentState)
        {
            case CottoStates.FlyAroundAntenna:
                FlyAroundAntenna();
                LookToPath();
                break;
            case CottoStates.ThrowingFluffy:
            case CottoStates.InvokingFluffies:
                FlyAroundAntenna();
                LookToPlayer();
                break;
            case CottoStates.FallingOnFloor:
                FallOnGround();
                break;
            case CottoStates.Losing:
                FallOnGround();
                // Once, not every frame: the defeat is news only the first time.
                if (!loggedLose)
                {
                    loggedLose = true;
                    Log.Info(LoseLog);
                }
                break;
        }
        FlyThrownFluffies(dt);
    }

    protected override void OnDisable()
    {
        // A fluffy person the boss still holds or flies is let go where it is.
        ReleaseHeld(destroy: false);
        LandAllThrown();
    }

    public void StartBattle()
    {
        startedBattle = true;
        CottoAnimator?.SetTrigger("StartBattle");
        CottoCurrentState = CottoStates.FlyAroundAntenna;
        OnStartBattle.Invoke();
        OnStartFly.Invoke();
        canFly = true;
    }

    public void EnableFly() => canFly = true;

    public void StartInvokingFluffie()
    {
        if (CottoCurrentState == CottoStates.FallingOnFloor || startedInvokingFluffie)
            return;
        CottoAnimator?.SetTrigger("InvokeFluffies");
        startedInvokingFluffie = true;
    }

    /// <summary>Animation event of the summon: the fluffy people appear around the spawn positions.</summary>
    public void InvokeFluffies()
    {
        OnInvokingFluffies.Invoke();
        SpawnFluffies(0.05f);
        startedInvokingFluffie = false;
        // The opening summon plays before the battle: it must not start the flight (hits would count).
        if (CottoCurrentState is not (CottoStates.StartLevel or CottoStates.FallingOnFloor or CottoStates.Losing))
            CottoCurrentState = CottoStates.FlyAroundAntenna;
    }

    public void ControlStates() => ControlStates(Time.DeltaTime);

    private void ControlStates(float dt)
    {
        if (CottoCurrentState is CottoStates.FallingOnFloor or CottoStates.Losing)
        {
            _currentSecondsToFlyAgain += dt;
            if (_currentSecondsToFlyAgain >= SecondsToFlyAgainAfterGetHit)
            {
                if (!Dead)
                {
                    OnStartFly.Invoke();
                    CottoAnimator?.SetBool("Hited", false);
                    // Timed here: an invoke by name makes garbage each time.
                    enableFlyAt = Time.Time + 0.8f;
                    CottoCurrentState = CottoStates.FlyAroundAntenna;
                }
                _currentSecondsToFlyAgain = 0f;
            }
        }

        if (CottoCurrentState == CottoStates.FlyAroundAntenna)
        {
            if (_currentSecondsToInvokeFluffie < SecondsToInvokeFluffies && !startedInvokingFluffie)
            {
                _currentSecondsToInvokeFluffie += dt;
                if (_currentSecondsToInvokeFluffie >= SecondsToInvokeFluffies)
                    StartInvokingFluffie();
            }
            if (_currentSecondsToThrowFluffie < SecondsToThrowFluffies && !startedThrowingFluffie)
                _currentSecondsToThrowFluffie += dt;
            // Checked every frame once the timer has run out, so a throw the line blocked is tried
            // again as soon as the line clears, instead of waiting for the next hit.
            if (_currentSecondsToThrowFluffie >= SecondsToThrowFluffies && !startedThrowingFluffie)
                StartThrowFluffie();
        }
        else
        {
            _currentSecondsToThrowFluffie = 0f;
        }

        if (currentSpawnedFluffie is { } held)
        {
            if (held.SceneObject.IsDestroying)
                currentSpawnedFluffie = null;
            else
                held.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void FlyAroundAntenna()
    {
        if (!canFly || FlyAroundAntennaWaypoint is null)
            return;
        currentPath = FlyAroundAntennaWaypoint.WaypointPathPositions;
        if (!startedRoudingAntena)
        {
            OnFlyAroundAntena.Invoke();
            currentPointOnPath = WaypointPath.GetNearestPathPointIndex(Transform.Position, currentPath);
            startedRoudingAntena = true;
            startedFallingOnGround = false;
        }
        WaypointPath.FollowPathTowards(SceneObject, ref currentPath, ref currentPointOnPath, CottoSpeed, WaypointPath.OnEndPathAction.RestartPath, 0.2f, false);
    }

    public void LookToPath()
    {
        if (currentPath is not { Length: > 0 } || currentPointOnPath < 0 || currentPointOnPath >= currentPath.Length)
            return;
        TurnTowards((currentPath[currentPointOnPath] - Transform.Position).SafeNormalize(), CottoRotationSpeed);
    }

    public void LookToPlayer()
    {
        if (Player() is not { } player)
            return;
        TurnTowards((player.Transform.Position - Transform.Position).SafeNormalize(), 2f * CottoRotationSpeed);
    }

    private void TurnTowards(Vector3 direction, float rate)
    {
        if (direction.IsZero())
            return;
        var target = Rotation.LookRotation(direction);
        var turned = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, target, MathUtil.Clamp01(rate * Time.DeltaTime)));
        var up = Vector3.Transform(Vector3.UnitY, turned);
        Transform.Rotation = Quaternion.Normalize(Rotation.FromToRotation(up, Vector3.UnitY) * turned);
    }

    /// <summary>The player, found again if the one known is gone (it may be spawned after the boss starts).</summary>
    private SceneObject? Player()
    {
        if (hookGuy is null || hookGuy.IsDestroyed)
            hookGuy = LevelManager.GetPlayer();
        return hookGuy;
    }
}
