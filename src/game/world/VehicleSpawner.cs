using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>
/// Keeps a road busy: at random pauses it puts a copy of one of its vehicle templates at its own
/// spot, facing along the route's first segment, when nothing on the blocking layers fills its
/// clearance box.
/// </summary>
public sealed class VehicleSpawner : Component
{
    /// <summary>Full size of the clearance box centred on the spawner.</summary>
    public Vector3 spawnBoxSensorSize = new(3f, 2f, 5f);
    public LayerMask checkLayerToSpawn = LayerMask.Everything;
    public VehicleFollowerWaypoint[] vehicles = [];
    public WaypointPath? path;
    public float maxSpawnTime = 3f;

    private readonly List<Collider> blockers = [];

    /// <summary>Vehicles put on the road so far.</summary>
    public int Spawned { get; private set; }

    /// <summary>Raised with each new vehicle, before its first frame.</summary>
    public event Action<VehicleFollowerWaypoint>? VehicleSpawned;

    protected override void Start() => StartRoutine(SpawnVehicle(0f));

    public float GetRandomTime() => Random.Range(0f, maxSpawnTime);

    public VehicleFollowerWaypoint GetRandomVehicle() => vehicles[Random.Range(0, vehicles.Length)];

    public bool SpawnAccepted()
        => Physics.OverlapBox(Transform.Position, spawnBoxSensorSize / 2f, blockers, checkLayerToSpawn.Value, QueryTriggerInteraction.Ignore) == 0;

    public IEnumerator<Wait> SpawnVehicle(float time)
    {
        yield return Wait.Seconds(time);
        if (!CanSpawn())
            yield break;
        while (true)
        {
            if (SpawnAccepted())
                Spawn();
            yield return Wait.Seconds(GetRandomTime());
        }
    }

    private bool CanSpawn()
    {
        if (vehicles.Length == 0 || path is null)
        {
            Log.Error($"Vehicle spawner '{SceneObject.Name}' has no {(path is null ? "route" : "vehicle templates")}; it spawns nothing.");
            return false;
        }
        int points = TrafficRoutes.Count(path);
        if (points < 2)
        {
            Log.Error($"Vehicle spawner '{SceneObject.Name}' needs a route of at least two waypoints; '{path.SceneObject.Name}' has {points}. It spawns nothing.");
            return false;
        }
        TrafficRoutes.Validate(this, path, SceneObject.Name);
        return true;
    }

    private void Spawn()
    {
        var template = GetRandomVehicle();
        var heading = TrafficRoutes.Point(path!, 1) - TrafficRoutes.Point(path!, 0);
        var rotation = heading.LengthSquared() > 1e-10f ? Rotation.LookRotation(heading) : Transform.Rotation;
        var copy = Instantiate(template.SceneObject, Transform.Position, rotation);
        var vehicle = copy.GetComponent<VehicleFollowerWaypoint>()!;
        vehicle.path = path;
        Spawned++;
        VehicleSpawned?.Invoke(vehicle);
    }
}
