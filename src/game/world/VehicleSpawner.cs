using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

/// <summary>
/// Keeps a road busy: at random pauses it puts a vehicle made from one of its templates at its own
/// spot, facing along the route's first segment, when nothing on the blocking layers fills its
/// clearance box. Vehicles come back from the kill box and wait parked, out of sight far under the
/// city (<see cref="TrafficParking"/>), for another trip, so a busy road makes no new objects once it has enough of them.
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

    // Parked vehicles by template.
    private List<VehicleFollowerWaypoint>[] parked = [];


    /// <summary>Vehicles put on the road so far.</summary>
    public int Spawned { get; private set; }

    /// <summary>Vehicles this spawner has made; each trip after the first reuses one of them.</summary>
    public int Made { get; private set; }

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
        parked = new List<VehicleFollowerWaypoint>[vehicles.Length];
        for (int i = 0; i < parked.Length; i++)
            parked[i] = [];
        return true;
    }

    private void Spawn()
    {
        int kind = Random.Range(0, vehicles.Length);
        var heading = TrafficRoutes.Point(path!, 1) - TrafficRoutes.Point(path!, 0);
        var rotation = heading.LengthSquared() > 1e-10f ? Rotation.LookRotation(heading) : Transform.Rotation;
        var vehicle = TakeParked(kind);
        if (vehicle is not null)
        {
            vehicle.StartAnotherTrip(path!, Transform.Position, rotation);
        }
        else
        {
            vehicle = Instantiate(vehicles[kind].SceneObject, Transform.Position, rotation).GetComponent<VehicleFollowerWaypoint>()!;
            vehicle.path = path;
            vehicle.owner = this;
            vehicle.templateIndex = kind;
            vehicle.parkingSpot = Host.Services.Find<TrafficParking>()?.Take() ?? -1;
            Made++;
        }
        Spawned++;
        VehicleSpawned?.Invoke(vehicle);
    }

    // A parked vehicle of the template whose sensor has let go of its last trip (one parked this very
    // step still holds what it met at the kill box), or none.
    private VehicleFollowerWaypoint? TakeParked(int kind)
    {
        var pool = parked[kind];
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var vehicle = pool[i];
            if (vehicle.SceneObject.IsDestroyed)
            {
                pool.RemoveAt(i);
                continue;
            }
            if (!vehicle.ReadyForAnotherTrip)
                continue;
            pool.RemoveAt(i);
            return vehicle;
        }
        return null;
    }

    /// <summary>A vehicle of this spawner at the kill box: parked for another trip.</summary>
    internal void TakeBack(VehicleFollowerWaypoint vehicle)
    {
        int kind = vehicle.templateIndex;
        if (kind >= parked.Length)
        {
            Destroy(vehicle.SceneObject);
            return;
        }
        if (vehicle.parkingSpot < 0)
        {
            // A game without the parking service (a bare test host): nowhere out of the way to wait.
            Destroy(vehicle.SceneObject);
            return;
        }
        vehicle.Park(TrafficParking.Position(vehicle.parkingSpot));
        parked[kind].Add(vehicle);
    }

    // The vehicles it parked go with it; those on the road drive on to their kill box.
    protected override void OnDestroy()
    {
        foreach (var pool in parked)
        {
            foreach (var vehicle in pool)
            {
                if (!vehicle.SceneObject.IsDestroyed)
                    Destroy(vehicle.SceneObject);
            }
            pool.Clear();
        }
    }
}
