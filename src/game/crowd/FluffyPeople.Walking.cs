using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

// The behaviours and their walking steps.
public sealed partial class FluffyPeople
{
    private const string NoPlayerLog = "FP: Hook Guy Null";

    // How deep a hunter may press into the player: enough for a contact, shallow enough that the
    // solver's quick overlap test settles it.
    private const float TouchDepth = 0.01f;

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
            HuntNear(player, target, distance, dt);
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

    // Straight at the player, but not into its body. A kinematic walker would walk on through the
    // player, the solver shoving the player about and working out a deep overlap for every hunter
    // every step. It stops just touching, so contacts (the hook system's) still happen, and steps
    // back when the player presses into it.
    private void WalkUpTo(SceneObject player, Vector3 target, float dt)
    {
        if (blockMovement)
            return;
        // Unseen walkers stand (the culling's choice), but one the player walks into still gives way:
        // standing, it would wedge the player in among the others.
        float most = FollowPlayerSpeed * dt;
        float step = Math.Clamp(RoomBefore(player), -most, updateControls ? most : 0f);
        if (step != 0f)
            MoveBy(PoseForward * step);
        if (!updateControls)
            return;
        TurnTowardsPoint(target, dt);
        UprightCorrection();
    }

    // How far this fluffy person's collider is from touching the player's nearest solid collider,
    // plus a shallow overlap a contact needs.
    private float RoomBefore(SceneObject player)
    {
        var centre = pose;
        float radius = 0f;
        if (ownCollider is { IsActiveAndEnabled: true } own)
        {
            var scale = Transform.LossyScale;
            centre += Vector3.Transform(own.Center * scale, turn);
            radius = own.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
        float room = float.PositiveInfinity;
        foreach (var solid in crowd!.PlayerBody(player))
        {
            if (solid.IsActiveAndEnabled && !solid.IsTrigger)
                room = MathF.Min(room, Vector3.Distance(centre, solid.ClosestPoint(centre)) - radius + TouchDepth);
        }
        return room;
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
