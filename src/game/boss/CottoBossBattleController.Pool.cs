using System.Numerics;
using Stickabout.Engine;

// The fluffy people COTTO summons and throws are made once and used again: a summon or a throw takes
// a parked one (a copy is made only when none is parked), a launch pad's shot that has landed is
// parked again far under the arena. Made every time, they were the boss level's garbage.
public sealed partial class CottoBossBattleController
{
    private const float ParkingDepth = 200f;
    private const float ParkingSpacing = 3f;
    private readonly List<FluffyPeople> parkedFluffies = [];
    private readonly List<FluffyPeople> ownFluffies = [];
    private readonly EffectPool spawnEffects = new();

    /// <summary>Fluffy people made for summons and throws so far, and those parked for another go.</summary>
    public int FluffiesMade => ownFluffies.Count;

    public int FluffiesParked => parkedFluffies.Count;

    /// <summary>Summon effects made so far.</summary>
    public int SpawnEffectsMade => spawnEffects.Made;

    /// <summary>
    /// Parks one of this boss's fluffy people (a landed shot, a held one lost with a hit) for another
    /// summon; false, and nothing done, for anything else.
    /// </summary>
    public bool Retire(SceneObject shot)
    {
        if (shot.IsDestroying || shot.GetComponent<FluffyPeople>() is not { } fluffy || !ownFluffies.Contains(fluffy))
            return false;
        if (parkedFluffies.Contains(fluffy))
            return true;
        if (ReferenceEquals(currentSpawnedFluffie, fluffy))
            currentSpawnedFluffie = null;
        fluffy.Retire();
        fluffy.Transform.SetParent(null, worldPositionStays: true);
        fluffy.Transform.SetPositionAndRotation(ParkingSpot(ownFluffies.IndexOf(fluffy)), Quaternion.Identity);
        parkedFluffies.Add(fluffy);
        return true;
    }

    /// <summary>A fluffy person at <paramref name="at"/> in its template's state, started as new: a parked one, or a new copy when none is parked.</summary>
    private FluffyPeople? TakeFluffy(Vector3 at, Quaternion rotation)
    {
        if (FluffiePrefab is null)
            return null;
        FluffyPeople? fluffy = null;
        while (fluffy is null && parkedFluffies.Count > 0)
        {
            var last = parkedFluffies[^1];
            parkedFluffies.RemoveAt(parkedFluffies.Count - 1);
            if (!last.SceneObject.IsDestroying && !last.IsDestroyed)
                fluffy = last;
        }
        if (fluffy is not null)
        {
            fluffy.Transform.SetPositionAndRotation(at, rotation);
            // Shown again first: far away at the parking its model was switched off, and a fluffy
            // person finds its animator among the parts that are on.
            if (fluffy.GetComponent<CharacterOptimizer>() is { } parkedOptimizer)
                parkedOptimizer.CheckVisibilityByDistance();
            var state = FluffiePrefab.GetComponent<FluffyPeople>()?.CurrentState ?? FluffyPeople.FPBehaviour.ZombieBehaviour;
            fluffy.StartAsNew(state);
        }
        else
        {
            var copy = Instantiate(FluffiePrefab, at, rotation);
            if (copy.GetComponent<FluffyPeople>() is not { } made)
            {
                Destroy(copy);
                return null;
            }
            // One lost for good (a dead zone) leaves its place to a new one.
            ownFluffies.RemoveAll(f => f.IsDestroyed || f.SceneObject.IsDestroying);
            ownFluffies.Add(made);
            fluffy = made;
        }
        if (fluffy.GetComponent<CharacterOptimizer>() is { } optimizer)
        {
            // Summoned hunters are never culled; one back from the parking is shown at once, not at its next check.
            optimizer.forceAlwaysActive = true;
            optimizer.CheckVisibilityByDistance();
        }
        return fluffy;
    }

    private static Vector3 ParkingSpot(int index) => new(index * ParkingSpacing, -ParkingDepth, 0f);
}
