using Kvnav.AI;
using Stickabout.Engine;

/// <summary>Feeds an escalator: a new step at waypoint 0 each time the newest one is <see cref="spawnDistance"/> along.</summary>
public sealed class EscalatorSpawner : Component
{
    public float spawnDistance = 0.5f;
    public Escalator? escalator;
    public WaypointPath? path;

    private Transform? lastEscalator;
    private bool refused;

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
        if (lastEscalator is null || lastEscalator.SceneObject.IsDestroying || MathF.Abs(start.InverseTransformPoint(lastEscalator.Position).Z) > spawnDistance)
            lastEscalator = SpawnEscalator().Transform;
    }

    public Escalator SpawnEscalator()
    {
        var start = path!.WaypointsTransforms[0];
        var copy = Instantiate(escalator!.SceneObject, start.Position, start.Rotation);
        var step = copy.GetComponent<Escalator>()!;
        step.SetUpAtStart(path);
        Spawned++;
        return step;
    }
}
