using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

// Summoning fluffy people and throwing them at the player.
public sealed partial class CottoBossBattleController
{
    private const string HeldTag = "Untagged";
    private const float SpawnEffectSeconds = 10f;
    private float spawnGap;
    private float nextSpawnAt;
    private int spawnsLeft;
    private int spawnsDone;
    private int summonsWaiting;
    private int summonLogCount;
    private string? summonLog;
    private readonly List<Flight> thrown = [];
    private readonly List<Dazed> dazed = [];
    private readonly List<RaycastHit> lineHits = [];

    /// <summary>Fluffy people thrown and still in the air.</summary>
    public int ThrownInFlight => thrown.Count;

    public void StartThrowFluffie()
    {
        if (CottoCurrentState == CottoStates.FallingOnFloor || startedThrowingFluffie || FluffiePrefab is null || PlaceToHoldFluffie is null)
            return;
        if (Player() is not { } player || LineBlocked(PlaceToHoldFluffie.Position, player.Transform.Position))
            return;
        if (TakeFluffy(PlaceToHoldFluffie.Position, PlaceToHoldFluffie.Rotation) is { } fluffy)
        {
            fluffy.Transform.SetParent(PlaceToHoldFluffie, worldPositionStays: true);
            fluffy.CurrentState = FluffyPeople.FPBehaviour.ZombieBehaviour;
            Hold(fluffy);
            currentSpawnedFluffie = fluffy;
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

    /// <summary>
    /// Starts a summon: one fluffy person after another, <paramref name="SpawnTime"/> apart, round the
    /// spawn positions. A summon asked for while one is under way follows it.
    /// </summary>
    public void SpawnFluffies(float SpawnTime)
    {
        if (FluffieQuantity <= 0 || FluffiePrefab is null)
            return;
        spawnGap = SpawnTime;
        if (spawnsLeft > 0)
        {
            summonsWaiting++;
            return;
        }
        BeginSummon();
    }

    private void BeginSummon()
    {
        Summons++;
        spawnsLeft = SpawnPositions.Length * FluffieQuantity;
        spawnsDone = 0;
        nextSpawnAt = Time.Time + spawnGap;
        // The line is made again only when the count changes.
        if (summonLogCount != spawnsLeft || summonLog is null)
        {
            summonLogCount = spawnsLeft;
            summonLog = $"COTTO summons {spawnsLeft} fluffy people.";
        }
        Log.Info(summonLog);
    }

    // Counted in Update rather than a routine per summon, which would make garbage every summon.
    private void StepSummon()
    {
        while (spawnsLeft > 0 && Time.Time >= nextSpawnAt)
        {
            var spot = SpawnPositions[spawnsDone / FluffieQuantity];
            spawnsDone++;
            spawnsLeft--;
            nextSpawnAt += spawnGap;
            float rx = Random.Range(-SpawnArea, SpawnArea);
            float rz = Random.Range(-SpawnArea, SpawnArea);
            var at = new Vector3(spot.X + (rx / 2f), spot.Y, spot.Z + (rz / 2f));
            var fluffy = FluffiePrefab is null ? null : TakeFluffy(at, Quaternion.Identity);
            if (SpawnEffect is not null)
                spawnEffects.Play(this, SpawnEffect, at, Quaternion.Identity, SpawnEffectSeconds);
            if (ZombifyFluffies && fluffy is not null)
                fluffy.CurrentState = FluffyPeople.FPBehaviour.ZombieBehaviour;
            if (fluffy is not null)
                Daze(fluffy, Summons <= LongDazedSummons ? FirstSummonsDazeSeconds : SummonDazeSeconds);
        }
        if (spawnsLeft == 0 && summonsWaiting > 0)
        {
            summonsWaiting--;
            BeginSummon();
        }
    }

    /// <summary>A freshly summoned fluffy person stands still under the spell for a moment before it hunts (it can be hooked meanwhile).</summary>
    private void Daze(FluffyPeople fluffy, float seconds)
    {
        if (seconds <= 0f)
            return;
        fluffy.DisableMovement();
        // One used again while an older daze still waited: only the new one counts.
        for (int i = dazed.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(dazed[i].Fluffy, fluffy))
                dazed.RemoveAt(i);
        }
        dazed.Add(new Dazed(fluffy, Time.Time + seconds));
    }

    private void WakeDazed()
    {
        for (int i = dazed.Count - 1; i >= 0; i--)
        {
            var (fluffy, until) = dazed[i];
            if (Time.Time < until && !fluffy.IsDestroyed && fluffy.Enabled)
            {
                // Held every frame: a new copy's own start would free it.
                fluffy.DisableMovement();
                continue;
            }
            dazed.RemoveAt(i);
            if (!fluffy.IsDestroyed)
                fluffy.EnableMovement();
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
            if (!Retire(fluffy.SceneObject))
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

    private readonly record struct Dazed(FluffyPeople Fluffy, float Until);

    private record struct Flight(FluffyPeople Fluffy, Vector3 Velocity);
}
