using Jitter2.Collision;

namespace Stickabout.Engine.Physics;

/// <summary>
/// Regroups the solver's broad-phase tree: every shape is taken out and put back in a seeded random
/// order, then nine sweeps do the same for about a tenth of them. The solver's own full regrouping
/// gives its work list back afterwards, so the next one (after every 64 colliders switched on in play)
/// allocates it again; here the full sweep is asked for as an incremental one that takes every shape.
/// That removes and inserts the same shapes in the same order from the same random numbers, so the tree,
/// and with it the order of pairs and of every query walking it, is the one the full regrouping makes.
/// </summary>
internal sealed class TreeRegrouping
{
    internal const int Sweeps = 10;
    internal const float Chance = 0.1f;

    private readonly Func<double> random;
    private readonly Func<double> takeEvery;
    private int toTake;

    public TreeRegrouping(Func<double> random)
    {
        this.random = random;
        takeEvery = TakeEvery;
    }

    public void Regroup(DynamicTree tree)
    {
        // The full sweep draws no number to pick a shape: each pick is answered without drawing one.
        toTake = tree.Proxies.Count;
        tree.Optimize(takeEvery, 1, 1f, incremental: true);
        tree.Optimize(random, Sweeps - 1, Chance, incremental: true);
    }

    private double TakeEvery() => toTake-- > 0 ? 0.0 : random();
}
