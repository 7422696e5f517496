using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;

/// <summary>
/// The boss as a figure out of the fight: it drives round a closed loop of waypoints like a car,
/// always moving where it faces and turning towards the next waypoint.
/// </summary>
public sealed class Parking_CootoController : Component
{
    public delegate void State();

    public WaypointPath? path;
    public float changeWaypointDistance = 1f;
    public float moveSpeed = 3f;
    public float rotationSpeed = 2f;
    public int currentWaypoint;
    public State? currentBehaviour;

    protected override void Start() => currentBehaviour = Move;

    protected override void Update()
    {
        if (path is null || path.WaypointsTransforms.Count == 0)
            return;
        if (currentWaypoint >= path.WaypointsTransforms.Count)
            currentWaypoint = 0;
        if (Vector3.Distance(Transform.Position, path.WaypointsTransforms[currentWaypoint].Position) < changeWaypointDistance)
            currentWaypoint = currentWaypoint + 1 >= path.WaypointsTransforms.Count ? 0 : currentWaypoint + 1;
        currentBehaviour?.Invoke();
    }

    public void Move()
    {
        if (path is null || path.WaypointsTransforms.Count == 0)
            return;
        var offset = path.WaypointsTransforms[currentWaypoint].Position - Transform.Position;
        float length = offset.Length();
        var dir = length <= 0.00001f ? Vector3.Zero : offset / length;
        if (!dir.IsZero())
        {
            var look = Rotation.LookRotation(dir);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * rotationSpeed)));
        }
        Transform.Position += Transform.Forward * (moveSpeed * Time.DeltaTime);
    }
}
