using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Routines;

// Summoning fluffy people and throwing them at the player.
public sealed partial class CottoBossBattleController
{
    private const string HeldTag = "Untagged";
    private readonly List<Flight> thrown = [];
    private readonly List<RaycastHit> lineHits = [];

    /// <summary>Fluffy people thrown and still in the air.</summary>
    public int ThrownInFlight => thrown.Count;

    public void StartThrowFluffie()
    {
        if (CottoCurrentState == CottoStates.FallingOnFloor || startedThrowingFluffie || FluffiePrefab is null || PlaceToHoldFluffie is null)
            return;
        if (Player() is not { } player || LineBlocked(PlaceToHoldFluffie.Position, player.Transform.Position))
            return;
        var copy = Instantiate(FluffiePrefab, PlaceToHoldFluffie.Position, PlaceToHoldFluffie.Rotation);
        copy.Transform.SetParent(PlaceToHoldFluffie, worldPositionStays: true);
        if (copy.GetComponent<FluffyPeople>() is { } fluffy)
        {
            fluffy.CurrentState = FluffyPeople.FPBehaviour.ZombieBehaviour;
            Hold(fluffy);
            currentSpawnedFluffie = fluffy;
        }
        else
        {
            Destroy(copy);
        }
        CottoAnimator?.SetTrigger("ThrowFluffie");
        startedThrowingFluffie = true;
        CottoCurrentState = CottoStates.ThrowingFluffy;
    }

    /// <summary>Animation event of the throw: the held fluffy person flies at the player.</summary>
    public void ThrowFluffie()
    {
        if (currentSpawnedFluffie is not { } fluffy || fluffy.SceneObject.IsDestroying)
        {
            currentSpawnedFluffie = null;
            return;
        }
        OnThrowFluffie.Invoke();
        var p = Transform.TransformPoint(ThrowPosition);
        var target = Player()?.Transform.Position ?? p + Transform.Forward;
        var dir = (target - p).SafeNormalize();
        Let(fluffy);
        fluffy.Transform.SetParent(null, worldPositionStays: true);
        fluffy.Transform.Position = p;
        fluffy.Throwed = true;
        float mass = fluffy.rb is { Mass: > 0f } body ? body.Mass : 1f;
        if (fluffy.rb is { } rb)
            rb.Velocity = Vector3.Zero;
        // An impulse of dir × force on the body's mass; the boss flies it, since fluffy bodies stay kinematic.
        thrown.Add(new Flight(fluffy, dir * (ForceToThrowFluffie / mass)));
        Throws++;
        currentSpawnedFluffie = null;
        startedThrowingFluffie = false;
        if (CottoCurrentState is not (CottoStates.StartLevel or CottoStates.FallingOnFloor or CottoStates.Losing))
            CottoCurrentState = CottoStates.FlyAroundAntenna;
    }

    public IEnumerator<Wait> SpawnFluffies(float SpawnTime)
    {
        if (FluffieQuantity <= 0 || FluffiePrefab is null)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        Summons++;
        Log.Info($"COTTO summons {SpawnPositions.Length * FluffieQuantity} fluffy people.");
        foreach (var spot in SpawnPositions)
        {
            for (int n = 0; n < FluffieQuantity; n++)
            {
                yield return Wait.Seconds(SpawnTime);
                float rx = Random.Range(-SpawnArea, SpawnArea);
                float rz = Random.Range(-SpawnArea, SpawnArea);
                var at = new Vector3(spot.X + (rx / 2f), spot.Y, spot.Z + (rz / 2f));
                var copy = Instantiate(FluffiePrefab, at, Quaternion.Identity);
                if (SpawnEffect is not null)
                    Destroy(Instantiate(SpawnEffect, at, Quaternion.Identity), 10f);
                if (ZombifyFluffies && copy.GetComponent<FluffyPeople>() is { } fluffy)
                {
                    fluffy.CurrentState = FluffyPeople.FPBehaviour.ZombieBehaviour;
                    // Summoned hunters are never culled.
                    if (copy.GetComponent<CharacterOptimizer>() is { } optimizer)
                        optimizer.forceAlwaysActive = true;
                }
            }
        }
    }

    private bool LineBlocked(Vector3 from, Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        if (length < 1e-5f)
            return false;
        Physics.RaycastAll(from, line / length, lineHits, length, throwAvoidLayer.Value, QueryTriggerInteraction.Ignore);
        foreach (var hit in lineHits)
        {
            if (hit.Collider is { } collider && !IsOwn(collider))
                return true;
        }
        return false;
    }

    // Held: frozen on the hold point and not hookable, so neither the crowd's step nor the player takes it.
    private static void Hold(FluffyPeople fluffy)
    {
        fluffy.Held = true;
        fluffy.SceneObject.Tag = HeldTag;
        if (fluffy.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        fluffy.Transform.LocalPosition = Vector3.Zero;
    }

    private static void Let(FluffyPeople fluffy)
    {
        fluffy.Held = false;
        fluffy.SceneObject.Tag = FluffyPeople.HookableTag;
        if (fluffy.GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
    }

    private void ReleaseHeld(bool destroy)
    {
        if (currentSpawnedFluffie is not { } fluffy)
            return;
        currentSpawnedFluffie = null;
        if (fluffy.SceneObject.IsDestroying)
            return;
        if (destroy)
        {
            Destroy(fluffy.SceneObject);
            return;
        }
        Let(fluffy);
        fluffy.Transform.SetParent(null, worldPositionStays: true);
    }

    // Thrown fluffy people fly until the player hooks them, they touch ground (their own test clears
    // Throwed) or they are gone.
    private void FlyThrownFluffies(float dt)
    {
        for (int i = thrown.Count - 1; i >= 0; i--)
        {
            var flight = thrown[i];
            var fluffy = flight.Fluffy;
            if (fluffy.SceneObject.IsDestroying || fluffy.IsDestroyed || fluffy.Hooked || !fluffy.Throwed)
            {
                thrown.RemoveAt(i);
                continue;
            }
            flight.Velocity -= Vector3.UnitY * (ThrowGravity * dt);
            fluffy.Transform.Position += flight.Velocity * dt;
            thrown[i] = flight;
        }
    }

    private void LandAllThrown()
    {
        foreach (var flight in thrown)
        {
            if (!flight.Fluffy.IsDestroyed)
                flight.Fluffy.Throwed = false;
        }
        thrown.Clear();
    }

    private record struct Flight(FluffyPeople Fluffy, Vector3 Velocity);
}
