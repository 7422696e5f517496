using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Stickabout.Engine.Physics;
using JWorld = Jitter2.World;

namespace Stickabout.Engine.Tests.Physics;

/// <summary>
/// The broad-phase tree is regrouped after every 64 colliders added (colliders switched on again in play
/// count). Recorded replays and the order of queries through the solver's tree depend on its exact shape,
/// so the regrouping must build the very tree the solver's own full regrouping builds, and doing it again
/// must make no garbage.
/// </summary>
public sealed class TreeRegroupingTests
{
    [Fact]
    public void TheRegroupingBuildsTheTreeOfTheSolversFullRegrouping()
    {
        var (ours, oursShapes) = Scatter();
        var (solvers, solversShapes) = Scatter();
        var regrouping = new TreeRegrouping(new Random(5).NextDouble);
        var solversRandom = new Random(5);
        // Three times, with shapes added in between, as a level and then play add colliders: a later
        // tree matches only if the earlier regroupings drew as many random numbers.
        for (int round = 0; round < 3; round++)
        {
            regrouping.Regroup(ours.DynamicTree);
            solvers.DynamicTree.Optimize(solversRandom.NextDouble, TreeRegrouping.Sweeps, TreeRegrouping.Chance, false);
            AssertSameTree(ours, oursShapes, solvers, solversShapes);
            AddShapes(ours, oursShapes, new Random(round), 40);
            AddShapes(solvers, solversShapes, new Random(round), 40);
        }
    }

    [Fact]
    public void RegroupingAgainMakesNoGarbageWhereTheSolversFullRegroupingDoes()
    {
        var (world, _) = Scatter();
        var tree = world.DynamicTree;
        var regrouping = new TreeRegrouping(new Random(5).NextDouble);
        var random = new Random(5);
        regrouping.Regroup(tree);
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            regrouping.Regroup(tree);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // What it avoids: the full regrouping gives its list back and takes a new one every time.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            tree.Optimize(random.NextDouble, TreeRegrouping.Sweeps, TreeRegrouping.Chance, false);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0);
        }
    }

    private static (JWorld World, List<RigidBodyShape> Shapes) Scatter()
    {
        var world = new JWorld();
        var shapes = new List<RigidBodyShape>();
        AddShapes(world, shapes, new Random(3), 300);
        return (world, shapes);
    }

    private static void AddShapes(JWorld world, List<RigidBodyShape> shapes, Random random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = i % 3 == 0 ? MotionType.Dynamic : MotionType.Static;
            body.Position = new Vector3(random.NextSingle() * 60f, random.NextSingle() * 5f, random.NextSingle() * 60f);
            RigidBodyShape shape = i % 2 == 0 ? new BoxShape(1f + random.NextSingle()) : new CapsuleShape(0.4f, 1f);
            body.AddShape(shape);
            shapes.Add(shape);
        }
    }

    private static void AssertSameTree(JWorld a, List<RigidBodyShape> aShapes, JWorld b, List<RigidBodyShape> bShapes)
    {
        var aNodes = a.DynamicTree.Nodes;
        var bNodes = b.DynamicTree.Nodes;
        for (int i = 0; i < aShapes.Count; i++)
        {
            // Each shape sits in the same node, under the same parent chain.
            int na = ((IDynamicTreeProxy)aShapes[i]).NodePtr, nb = ((IDynamicTreeProxy)bShapes[i]).NodePtr;
            Assert.Equal(nb, na);
            for (; na >= 0 && nb >= 0; na = aNodes[na].Parent, nb = bNodes[nb].Parent)
            {
                Assert.Equal(nb, na);
                Assert.Equal(bNodes[nb].Left, aNodes[na].Left);
                Assert.Equal(bNodes[nb].Right, aNodes[na].Right);
            }
            Assert.Equal(nb, na);
        }
    }
}
