using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

// The behaviours and their walking steps.
public sealed partial class FluffyPeople
{
    private const string NoPlayerLog = "FP: Hook Guy Null";

    private void RunBehaviour(float dt, SceneObject? player)
    {
        // Carried, flying and freshly released fluffy people do not walk.
        if (!SceneObject.CompareTag(HookableTag) || hooked)
            return;
        switch (CurrentState)
        {
            case FPBehaviour.NormalBehaviour:
                WalkPathOrWander(WalkSpeed, dt);
                break;
            case FPBehaviour.FearBehaviour:
                WalkPathOrWander(ScaredWalkSpeed, dt);
                break;
            case FPBehaviour.DesperateBehaviour:
                RandomWalk(DesperateRunSpeed, dt);
                break;
            case FPBehaviour.DesesperateWithDestination:
                if (player is not null)
                    RunToDestination(dt);
                break;
            case FPBehaviour.ZombieBehaviour:
                HuntPlayer(player, dt);
                break;
        }
    }

    private void HuntPlayer(SceneObject? player, float dt)
    {
        if (player is null)
        {
            // Once per spell without a player, not every frame.
            if (!loggedNoPlayer)
                Log.Info(NoPlayerLog);
            loggedNoPlayer = true;
            return;
        }
        loggedNoPlayer = false;
        var target = player.Transform.Position;
        float distance = Vector3.Distance(pose, target);
        if (distance > FollowPlayerAtDistance)
            HuntFar(dt);
        else
            HuntNear(target, distance, dt);
    }

    public void RandomWalk(float MoveSpeed)
    {
        BeginPose();
        RandomWalk(MoveSpeed, Time.DeltaTime);
        EndPose();
    }

    private void RandomWalk(float moveSpeed, float dt)
    {
        if (blockMovement || !updateControls)
            return;
        MoveBy(TargetDirection * (moveSpeed * dt));
        TurnTowards(Rotation.LookRotation(TargetDirection, Vector3.UnitY), dt);
        WallTest();
        UprightCorrection();
    }

    // A wall sends the walker off within a half-turn around its normal. Only the normal's heading
    // counts: a tilted normal (a kerb, a ramp, a rounded wall) would tip the walk into the sky or the ground.
    private void WallTest()
    {
        var direction = FlatNormalized(TargetDirection);
        if (direction == Vector3.Zero)
            return;
        var origin = pose + (0.25f * Vector3.UnitY);
        if (!Physics.Raycast(origin, direction, out RaycastHit hit, 2f, GroundAndWallsLayer, QueryTriggerInteraction.Ignore))
            return;
        var away = FlatNormalized(hit.Normal);
        float yaw = away == Vector3.Zero ? YawOf(-direction) : YawOf(away);
        TargetDirection = Flat(yaw + Random.Range(-90, 90));
    }

    public void LookAndWalkInDirection(Vector3 LookPosition, float MoveSpeed)
    {
        BeginPose();
        LookAndWalkInDirection(LookPosition, MoveSpeed, Time.DeltaTime);
        EndPose();
    }

    private void LookAndWalkInDirection(Vector3 lookPosition, float moveSpeed, float dt)
    {
        if (blockMovement || !updateControls)
            return;
        MoveBy(PoseForward * (moveSpeed * dt));
        TurnTowardsPoint(lookPosition, dt);
        UprightCorrection();
    }

    private void TurnTowardsPoint(Vector3 point, float dt)
    {
        var to = point - pose;
        if (to.Length() <= ZeroLength)
            return;
        TurnTowards(Rotation.LookRotation(to, Vector3.UnitY), dt);
    }

    private void TurnTowards(Quaternion target, float dt)
    {
        turn = Quaternion.Lerp(turn, target, MathUtil.Clamp01(RotationSpeed * dt));
        poseChanged = true;
    }

    // Keeps the heading and removes any tilt.
    private void UprightCorrection()
    {
        var up = Vector3.Transform(Vector3.UnitY, turn);
        if (Vector3.DistanceSquared(up, Vector3.UnitY) < 1e-12f)
            return;
        turn = Quaternion.Normalize(Rotation.FromToRotation(up, Vector3.UnitY) * turn);
        poseChanged = true;
    }
}
