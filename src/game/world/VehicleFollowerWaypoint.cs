using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>
/// A vehicle driving a waypoint route kinematically: eased speed, a body that turns into its
/// waypoints, steered front wheels, and a front sensor that brakes it for whatever stands in the
/// way (for the player only after a grace delay). Far from the camera its wheels stop steering and
/// hide. The kill box at the end of its route takes it off the road: back to the spawner that made
/// it, to wait for its next trip, or destroyed when no spawner made it. The traffic pass drives every
/// vehicle once a physics step (<see cref="TrafficSystem"/>).
/// </summary>
public sealed partial class VehicleFollowerWaypoint : Component
{
    public const float MaxSteering = 35f;

    public WaypointPath? path;
    public string killerBoxTag = "KillBox";
    public float moveSpeed = 120f;
    public float accelerationSpeed = 1f;
    public float decelerationSpeed = 6f;
    public float changeWaypointDistance = 2f;
    public float steeringVelocity = 5f;
    public Transform[] forwardWheels = [];
    public Transform[] backwardWheels = [];
    public SensorTrigger? sensor;
    public string playerTag = "Player";
    public string fluffyPeopleTag = FluffyPeople.HookableTag;
    public string vehicleTag = "Vehicle";
    public float stopDelayOnDetectPlayer = 0.5f;
    public float optimizationInterval = 0.5f;
    public float updateWheelsDistance = 40f;
    public float disableWheelsRenderersDistance = 60f;

    private float currentVehicleSteering;
    private float currentAcceleration;
    private float currentDistanceOfCamera;
    private bool wheelsRenderersEnabled = true;
    private Vector3 currentVelocity;
    private int currentWaypoint;
    private int pathPointCount;
    private int forwardWheelsCount;
    private int backwardWheelsCount;
    private Transform? mainCamera;

    // What the sensor holds: the brake is on while anything but the player is inside, or while the
    // player has been inside for the grace delay. A brake asked for in code holds until the sensor empties.
    private int obstaclesInside;
    private int playersInside;
    private bool playerBrake;
    private bool heldBrake;
    private Routine? stopRoutine;
    private readonly Action<Collider> onSensorEnter;
    private readonly Action<Collider> onSensorExit;

    // The spawner that made it takes it back at the kill box: which of its templates it is and where it parks.
    internal VehicleSpawner? owner;
    internal int templateIndex;
    internal int parkingSpot = -1;

    public VehicleFollowerWaypoint()
    {
        onSensorEnter = OnSensorTriggered;
        onSensorExit = OnSensorNotTriggered;
    }

    public bool ActiveBrake => obstaclesInside > 0 || playerBrake || heldBrake;

    /// <summary>Travel speed in units per second.</summary>
    public float Speed => currentAcceleration;

    public int CurrentWaypoint => currentWaypoint;

    public bool WheelsShown => wheelsRenderersEnabled;

    public float CurrentSteering => currentVehicleSteering;

    /// <summary>Off the road, waiting in its spawner's pool for the next trip.</summary>
    public bool IsParked { get; private set; }

    protected override void Start()
    {
        wheelsRenderersEnabled = true;
        TakeRoute();
        forwardWheelsCount = forwardWheels.Length;
        backwardWheelsCount = backwardWheels.Length;
        mainCamera = Renderer.MainCamera?.Transform;
        currentWaypoint = GetNearWaypointIndex();
        if (sensor is not null)
        {
            sensor.onTriggerEnter.AddListener(onSensorEnter);
            sensor.onTriggerExit.AddListener(onSensorExit);
        }
        StartRoutine(CameraDistanceRoutine());
    }

    protected override void OnDestroy()
    {
        if (parkingSpot >= 0)
        {
            SceneObject?.World?.Host.Services.Find<TrafficParking>()?.Give(parkingSpot);
            parkingSpot = -1;
        }
        if (sensor is not null)
        {
            sensor.onTriggerEnter.RemoveListener(onSensorEnter);
            sensor.onTriggerExit.RemoveListener(onSensorExit);
        }
    }

    protected override void Update()
    {
        if (path is null || pathPointCount == 0 || IsParked)
            return;
        if (currentWaypoint < pathPointCount - 1 && Vector3.Distance(Transform.Position, Waypoint(currentWaypoint)) < changeWaypointDistance)
            currentWaypoint++;
    }

    public bool IsLastWaypoint() => currentWaypoint == pathPointCount;

    public bool FinishPath()
        => pathPointCount > 0 && Vector3.Distance(Transform.Position, Waypoint(pathPointCount - 1)) < changeWaypointDistance;

    /// <summary>The waypoint with the smallest forward distance ahead (level counts as ahead), the lowest index on ties; 0 when none is ahead.</summary>
    public int GetNearWaypointIndex()
    {
        int best = 0;
        float bestZ = float.PositiveInfinity;
        for (int i = 0; i < pathPointCount; i++)
        {
            float z = Transform.InverseTransformPoint(Waypoint(i)).Z;
            if (z >= 0f && z < bestZ)
            {
                bestZ = z;
                best = i;
            }
        }
        return best;
    }

    public void OnDetectPlayer(SceneObject player)
    {
        StopRoutine(stopRoutine);
        stopRoutine = StartRoutine(StopForPlayer());
    }

    public void OnDetectFluffyPeople(SceneObject fp) => heldBrake = true;

    public void OnDetectVehicle(SceneObject vehicle) => heldBrake = true;

    public void OnSensorTriggered(Collider other)
    {
        if (Overlooks(other))
            return;
        if (IsPlayer(other))
        {
            playersInside++;
            if (playersInside == 1)
            {
                StopRoutine(stopRoutine);
                stopRoutine = StartRoutine(StopForPlayer());
            }
            return;
        }
        // Fluffy people, other vehicles and plain obstacles all stop the vehicle at once.
        obstaclesInside++;
    }

    public void OnSensorNotTriggered(Collider other)
    {
        if (Overlooks(other))
            return;
        if (IsPlayer(other))
        {
            if (playersInside > 0 && --playersInside == 0)
            {
                playerBrake = false;
                StopRoutine(stopRoutine);
                stopRoutine = null;
            }
        }
        else if (obstaclesInside > 0)
        {
            obstaclesInside--;
        }
        if (obstaclesInside == 0 && playersInside == 0)
            heldBrake = false;
    }

    protected override void OnTriggerEnter(Collider other) => HitKillBox(other.SceneObject);

    protected override void OnCollisionEnter(Collision collision) => HitKillBox(collision.SceneObject);

    private void HitKillBox(SceneObject other)
    {
        if (IsParked || killerBoxTag.Length == 0 || !other.CompareTag(killerBoxTag))
            return;
        if (owner is { IsDestroyed: false })
            owner.TakeBack(this);
        else
            Destroy(SceneObject);
    }

    private IEnumerator<Wait> StopForPlayer()
    {
        yield return Wait.Seconds(stopDelayOnDetectPlayer);
        if (playersInside > 0)
            playerBrake = true;
        stopRoutine = null;
    }

    private IEnumerator<Wait> CameraDistanceRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(optimizationInterval);
            mainCamera ??= Renderer.MainCamera?.Transform;
            if (mainCamera is null || mainCamera.SceneObject.IsDestroyed)
            {
                mainCamera = null;
                continue;
            }
            currentDistanceOfCamera = Vector3.Distance(Transform.Position, mainCamera.Position);
            bool far = currentDistanceOfCamera > disableWheelsRenderersDistance;
            if (far == wheelsRenderersEnabled)
                ShowWheels(!far);
        }
    }

    private void ShowWheels(bool show)
    {
        for (int i = 0; i < forwardWheelsCount; i++)
            forwardWheels[i]?.SceneObject.SetActive(show);
        for (int i = 0; i < backwardWheelsCount; i++)
            backwardWheels[i]?.SceneObject.SetActive(show);
        wheelsRenderersEnabled = show;
    }

    // Its own parts, and volumes that stop nothing: other sensors (two facing vehicles would hold
    // each other for ever), kill boxes and level triggers.
    private bool Overlooks(Collider other) => other.IsTrigger || other.Transform.IsChildOf(Transform);

    // The player's colliders may sit on children of its body, so the body's object counts too.
    private bool IsPlayer(Collider other)
        => other.SceneObject.CompareTag(playerTag) || (other.AttachedRigidbody?.SceneObject.CompareTag(playerTag) ?? false);
}
