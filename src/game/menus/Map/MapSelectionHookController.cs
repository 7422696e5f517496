using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Navigation;

/// <summary>The little "hook" character of the map: walks on the map's navigation mesh to the selected level's spot, facing where it goes.</summary>
public sealed class MapSelectionHookController : Component
{
    public NavMeshAgent? agent;
    public Animator? animator;
    public Transform? hookModel;
    public float rotationSpeed = 10f;
    public string walkingAnimParameter = "Walking";

    private bool levelSelectedIsUnlocked;

    public bool LevelSelectedIsUnlocked => levelSelectedIsUnlocked;

    protected override void Update()
    {
        if (agent is null)
            return;
        // With no route the agent's remaining distance is unknown (infinite): that is standing, not walking.
        animator?.SetBool(walkingAnimParameter, agent.HasPath && !agent.HasArrived && agent.RemainingDistance > agent.StoppingDistance);
        var velocity = agent.Velocity;
        if (hookModel is not null && velocity.Length() > 0.25f)
        {
            var look = LookRotation(Vector3.Normalize(velocity));
            float t = Math.Clamp(Time.DeltaTime * rotationSpeed, 0f, 1f);
            hookModel.Rotation = Quaternion.Normalize(Quaternion.Lerp(hookModel.Rotation, look, t));
        }
    }

    public void SetPositionOnLevelSelectionData(LevelToSelect level)
    {
        if (agent is not null && level.StandPoint is { } spot)
            agent.Warp(spot.Position);
    }

    public void SetLevelToMove(LevelToSelect level)
    {
        levelSelectedIsUnlocked = level.IsOpen;
        if (levelSelectedIsUnlocked && agent is not null && level.StandPoint is { } spot)
            agent.SetDestination(spot.Position);
    }

    // +Z forward, Y up.
    private static Quaternion LookRotation(Vector3 forward)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
}
