using Kvnav.AI;
using Stickabout.Engine;

/// <summary>
/// Feeds an escalator: a new step at waypoint 0 each time the newest one is <see cref="spawnDistance"/>
/// along. Steps that went past the top wait under the foot to be used again, so a running escalator
/// makes no new objects.
/// </summary>
public sealed class EscalatorSpawner : Component
{
    public float spawnDistance = 0.5f;
    public Escalator? escalator;
    public WaypointPath? path;

    private Escalator? lastEscalator;
    private bool refused;
    private readonly Stack<Escalator> used = [];

    public int Spawned { get; private set; }

    protected override void Update()
    {
        if (escalator is null || path is null || refused)
            return;
        if (TrafficRoutes.Count(path) < 2)
        {
            Log.Error($"Escalator '{SceneObject.Name}' needs a route of at least two waypoints; '{path.SceneObject.Name}' has {TrafficRoutes.Count(path)}. It feeds no steps.");
            refused = true;
            return;
        }
        var start = path.WaypointsTransforms.Count > 0 ? path.WaypointsTransforms[0] : null;
        if (start is null || start.SceneObject.IsDestroyed)
            return;
        if (lastEscalator is null || lastEscalator.parked || lastEscalator.SceneObject.IsDestroying
            || MathF.Abs(start.InverseTransformPoint(lastEscalator.Transform.Position).Z) > spawnDistance)
            lastEscalator = SpawnEscalator();
    }

    public Escalator SpawnEscalator()
    {
        var start = path!.WaypointsTransforms[0];
        Escalator step;
        if (used.TryPop(out var again))
        {
            step = again;
            step.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            step.parked = false;
        }
        else
        {
            step = Instantiate(escalator!.SceneObject, start.Position, start.Rotation).GetComponent<Escalator>()!;
            step.owner = this;
        }
        step.SetUpAtStart(path);
        Spawned++;
        return step;
    }

    // Switching a step off and on again rebuilds its physics and update entries: it waits out of
    // the way, under the foot of the escalator, instead.
    internal void TakeBack(Escalator step)
    {
        step.parked = true;
        step.Transform.Position = path!.WaypointsTransforms[0].Position - new System.Numerics.Vector3(0f, ParkingDepth, 0f);
        used.Push(step);
    }

    private const float ParkingDepth = 50f;

    // The steps it fed go with it.
    protected override void OnDestroy()
    {
        while (used.TryPop(out var step))
            Destroy(step.SceneObject);
    }
}
