using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

// The release flight after being carried, the landing, and the ground test after a throw.
public sealed partial class FluffyPeople
{
    public bool IsFlying => WindCenter.Length() >= ZeroLength && !hooked && !SceneObject.CompareTag(HookableTag);

    private void DoUnhookingAnimation(float dt)
    {
        // Remembered before any release, too: the first flight would otherwise start from a
        // remembered position of zero and blow the fluffy person about the world's origin.
        if (hooked || SceneObject.CompareTag(HookableTag))
        {
            CurveCurrentState = 0f;
            oldPosition = pose;
            return;
        }
        if (WindCenter.Length() < ZeroLength)
            return;
        var position = pose;
        WindCenter = WindCenter with { Y = position.Y };
        // Blown away level: the remembered carry height would tilt the push up once it has fallen below it.
        var away = FlatNormalized(oldPosition - WindCenter);
        CurveCurrentState += dt * SimulationSpeed;
        UpMotion = UpAndDownMotion.Evaluate(CurveCurrentState);
        var step = away * (WindForce * SimulationSpeed * dt);
        // Once down, it skids on along the ground instead of sinking into it.
        if (GroundBelow(out float groundHeight) && UpMotion <= 0f)
        {
            position.Y = groundHeight;
            ChangeTagInSeconds(0.4f);
            Hooked = false;
        }
        else
        {
            step += Vector3.UnitY * (UpMotion * dt);
        }
        pose = position + step;
        turn = Rotation.AngleAxis(FlyingRotationSpeed * SimulationSpeed * dt, Vector3.Transform(Vector3.UnitY, turn)) * turn;
        poseChanged = true;
    }

    // A return to "Hookable" that comes due in mid-air waits for the landing: a walker keeps its height.
    private bool StillInTheAir() => IsFlying && !GroundBelow(out _);

    private void ThrownGroundTest()
    {
        if (GroundBelow(out _))
            Throwed = false;
    }

    private bool GroundBelow(out float height)
    {
        var origin = pose + (0.1f * Vector3.Transform(Vector3.UnitY, turn));
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, 0.5f, GroundAndWallsLayer, QueryTriggerInteraction.Ignore))
        {
            height = hit.Point.Y;
            return true;
        }
        height = 0f;
        return false;
    }
}
