using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

// The release flight after being carried, the landing, and the ground test after a throw.
public sealed partial class FluffyPeople
{
    public bool IsFlying => WindCenter.Length() >= ZeroLength && !hooked && !SceneObject.CompareTag(HookableTag);

    private void DoUnhookingAnimation(float dt)
    {
        var t = Transform;
        // Remembered before any release, too: the first flight would otherwise start from a
        // remembered position of zero and blow the fluffy person about the world's origin.
        if (hooked || SceneObject.CompareTag(HookableTag))
        {
            CurveCurrentState = 0f;
            oldPosition = t.Position;
            return;
        }
        if (WindCenter.Length() < ZeroLength)
            return;
        var position = t.Position;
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
        t.Position = position + step;
        t.Rotation = Rotation.AngleAxis(FlyingRotationSpeed * SimulationSpeed * dt, t.Up) * t.Rotation;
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
        var origin = Transform.Position + (0.1f * Transform.Up);
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, 0.5f, GroundAndWallsLayer, QueryTriggerInteraction.Ignore))
        {
            height = hit.Point.Y;
            return true;
        }
        height = 0f;
        return false;
    }
}
