using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

// Taking a hit, falling to the ground and lying there.
public sealed partial class CottoBossBattleController
{
    private const float DropSpeed = 15f;
    private const float DropRayLength = 50f;
    private readonly List<RaycastHit> dropHits = [];

    public void DoDamageOnCotto(int i)
    {
        if (!CanTakeHit)
            return;
        CurrentHealth -= i;
        CottoAnimator?.SetBool("Hited", true);
        CottoCurrentState = CottoStates.FallingOnFloor;
        _currentSecondsToThrowFluffie = 0f;
        startedThrowingFluffie = false;
        // The held fluffy person is lost with the hit: that one, not whatever else hangs on the hold point.
        ReleaseHeld(destroy: true);
        OnGetHit.Invoke();
        if (CurrentHealth <= 0 && !Dead)
        {
            CottoCurrentState = CottoStates.Losing;
            CottoAnimator?.SetBool("Dead", true);
            OnCottoLose.Invoke();
            Dead = true;
        }
    }

    public void FallOnGround()
    {
        if (!startedFallingOnGround)
        {
            OnFall.Invoke();
            startedRoudingAntena = false;
            startedFallingOnGround = true;
            canFly = false;
            _currentSecondsToFlyAgain = 0f;
        }
        if (GroundBelow(out var ground) && _currentSecondsToFlyAgain > 0.1f)
            Transform.Position = MathUtil.MoveTowards(Transform.Position, ground, DropSpeed * Time.DeltaTime);
    }

    /// <summary>The nearest surface straight below, not counting the boss's own colliders (the ray starts inside them).</summary>
    private bool GroundBelow(out Vector3 point)
    {
        var origin = Transform.Position + Vector3.UnitY;
        Physics.RaycastAll(origin, -Vector3.UnitY, dropHits, DropRayLength, DefaultLayers, QueryTriggerInteraction.Ignore);
        foreach (var hit in dropHits)
        {
            if (hit.Collider is { } collider && !IsOwn(collider))
            {
                point = hit.Point;
                return true;
            }
        }
        point = default;
        return false;
    }

    private bool IsOwn(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
                return true;
        }
        return false;
    }

    // Every layer but the trigger layer 2.
    private static int DefaultLayers => ~(1 << 2);
}
