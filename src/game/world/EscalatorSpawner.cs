using Kvnav.AI;
using Stickabout.Engine;

/// <summary>
/// Feeds an escalator: a new step at waypoint 0 each time the newest one is <see cref="spawnDistance"/>
/// along. Steps that went past the top wait, switched off, to be used again, so a running escalator
/// makes no new objects.
/// </summary>
public sealed class EscalatorSpawner : Component
{
    public float spawnDistance = 0.5f;
    public Escalator? escalator;
    public WaypointPath? path;

    private Transform? lastEscalator;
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
        if (lastEscalator is null || !lastEscalator.SceneObject.ActiveSelf || lastEscalator.SceneObject.IsDestroying || MathF.Abs(start.InverseTransformPoint(lastEscalator.Position).Z) > spawnDistance)
            lastEscalator = SpawnEscalator().Transform;
    }

    public Escalator SpawnEscalator()
    {
        var start = path!.WaypointsTransforms[0];
        Escalator step;
        if (used.TryPop(out var again))
        {
            step = again;
            step.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            step.SceneObject.SetActive(true);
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

    internal void TakeBack(Escalator step)
    {
        step.SceneObject.SetActive(false);
        used.Push(step);
    }

    // The steps it fed go with it.
    protected override void OnDestroy()
    {
        while (used.TryPop(out var step))
            Destroy(step.SceneObject);
    }
}
