using System.Numerics;
using Stickabout.Engine;

// Walking along routes. Until the shared waypoint routes exist, every walker wanders.
public sealed partial class FluffyPeople
{
    private Vector3[] Path = [];
    private int WaypointID;

    public ReadOnlySpan<Vector3> CurrentPath => Path;

    public int CurrentWaypointID => WaypointID;

    public void SetupPath()
    {
        Path = [];
        WaypointID = 0;
    }

    private void StartPaths()
    {
    }

    private void ResumeNearestPathPoint()
    {
    }

    private void WalkPathOrWander(float speed, float dt) => RandomWalk(speed, dt);

    private void RunToDestination(float dt)
    {
        if (DesperateDestination.Length() < ZeroLength)
            RandomWalk(FollowPlayerSpeed, dt);
        else
            RandomWalk(DesperateRunSpeed, dt);
    }

    private void HuntFar(float dt) => RandomWalk(FollowPlayerSpeed, dt);

    private void HuntNear(Vector3 target, float distance, float dt) => LookAndWalkInDirection(target, FollowPlayerSpeed, dt);
}
