using System.Numerics;
using Jitter2.Dynamics;

namespace Stickabout.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bit b of row a is set when layer a collides with layer b.
    private readonly uint[] layerMatrix = CreateFullMatrix();
    private readonly HashSet<long> ignoredPairs = [];
    private readonly List<Arbiter> arbitersToDrop = [];

    /// <summary>Stops (or restarts) all collisions between objects on two layers. Pairs already touching separate.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMatrix[layerA] &= ~(1u << layerB);
            layerMatrix[layerB] &= ~(1u << layerA);
            DropRejectedContacts();
        }
        else
        {
            layerMatrix[layerA] |= 1u << layerB;
            layerMatrix[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMatrix[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Stops (or restarts) collisions between two colliders. A pair already touching separates.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairState.Key(a, b);
        if (ignore)
        {
            if (ignoredPairs.Add(key))
                DropRejectedContacts();
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairState.Key(a, b));

    /// <summary>True when the matrix and the ignore list let two colliders interact (triggers included).</summary>
    internal bool CanCollide(Collider a, Collider b)
    {
        if ((layerMatrix[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0)
            return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairState.Key(a, b));
    }

    /// <summary>The same test from two shapes' layer bits; the colliders are read only when pairs are ignored.</summary>
    internal bool CanCollide(int layerBitA, int layerBitB, IColliderShape a, IColliderShape b)
    {
        if ((layerMatrix[BitOperations.TrailingZeroCount(layerBitA)] & (uint)layerBitB) == 0)
            return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairState.Key(a.Collider, b.Collider));
    }

    /// <summary>
    /// Removes the solver's contacts for pairs the filter now rejects. The filter only stops new
    /// contact points; without this, a pair already resting on each other would keep pushing.
    /// </summary>
    private void DropRejectedContacts()
    {
        foreach (ref var data in world.RawData.Contacts)
        {
            if (!byShape.TryGetValue(data.Key.Key1, out var a) || !byShape.TryGetValue(data.Key.Key2, out var b))
                continue;
            if (!a.IsTrigger && !b.IsTrigger && CanCollide(a, b))
                continue;
            if (world.GetArbiter(data.Key.Key1, data.Key.Key2, out var arbiter))
                arbitersToDrop.Add(arbiter);
        }
        foreach (var arbiter in arbitersToDrop)
            world.Remove(arbiter);
        arbitersToDrop.Clear();
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    private static uint[] CreateFullMatrix()
    {
        var matrix = new uint[32];
        Array.Fill(matrix, uint.MaxValue);
        return matrix;
    }
}
