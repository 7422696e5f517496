/*
 * Drives a world through 400 random hierarchy changes per seed and, after each change, compares
 * the world's find methods with a fresh recursive walk that serves as the reference. Mutate picks
 * one change from the seeded Random, then Check holds the finds against Walk and WalkObjects. The
 * objects list is shared by the loop and Mutate as the pool of candidates for the next change.
 * Every choice comes from the seed, so a reported step can be reached again by running the same
 * seed.
 */
namespace Stickabout.Engine.Tests.Core;

/// <summary>
/// The indexed finds against a plain walk of the hierarchy (scene order, depth first, components in
/// object order), after every step of a seeded run of hierarchy changes.
/// </summary>
public sealed class FindIndexTests
{
    /// <summary>
    /// Lets the finds be tested with a type that is no component class: Alpha and Beta match it,
    /// Gamma must be left out.
    /// </summary>
    private interface IMark;

    private sealed class Alpha : Component, IMark;

    private sealed class Beta : Component, IMark;

    private sealed class Gamma : Component;

    private static readonly string[] Tags = ["Player", "Enemy", SceneObject.DefaultTag];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Finds_match_a_walk_of_the_hierarchy_through_every_kind_of_change(int seed)
    {
        using var h = new HeadlessHost();
        var random = new Random(seed);
        var world = h.World;
        var objects = new List<SceneObject>();
        h.AddScene("First", _ => { });
        for (int step = 0; step < 400; step++)
        {
            // An object can die without being picked itself, through its parent or its scene.
            // Dropping dead and dying ones here keeps Mutate from changing them.
            objects.RemoveAll(o => o.IsDestroyed || o.IsDestroying);
            using (h.Host.Enter())
                Mutate(world, objects, random);
            Check(world, step);
            // Running a frame only on every 25th step leaves destroyed objects pending for many
            // steps, so the finds are also compared in that state.
            if (step % 25 == 0)
                h.RunFrames(1); // end-of-frame destruction
        }
    }

    private static void Mutate(World world, List<SceneObject> objects, Random random)
    {
        // Null only while the list is empty. Next(1) then yields 0, so the create case runs and
        // the other cases can rely on a non-null object.
        var any = objects.Count > 0 ? objects[random.Next(objects.Count)] : null;
        switch (random.Next(any is null ? 1 : 11))
        {
            case 0:
                // About one object in three becomes a root in a random loaded scene, the rest go
                // under the picked object.
                var parent = random.Next(3) == 0 ? null : any;
                var scenes = world.LoadedScenes;
                var obj = parent is null ? scenes[random.Next(scenes.Count)].CreateObject("o") : world.CreateObject("o", parent);
                obj.Tag = Tags[random.Next(Tags.Length)];
                objects.Add(obj);
                break;
            case 1:
                AddRandomComponent(any!, random);
                break;
            case 2:
                // Next(0) returns 0, which would index into an empty component list, hence the
                // guard.
                if (any!.Components.Count > 0)
                    world.Destroy(any.Components[random.Next(any.Components.Count)]);
                break;
            case 3:
                any!.SetActive(!any.ActiveSelf);
                break;
            case 4:
                any!.Tag = Tags[random.Next(Tags.Length)];
                break;
            case 5:
                var newParent = objects[random.Next(objects.Count)];
                // An object must not become its own parent or go below one of its descendants, as
                // that would close a cycle and the walks would not end.
                if (newParent != any && !newParent.Transform.IsChildOf(any!.Transform))
                    any!.Transform.SetParent(random.Next(4) == 0 ? null : newParent.Transform);
                break;
            case 6:
                // The index runs from 0 to 2 whatever the number of siblings, so it can lie past
                // the last one.
                any!.Transform.SiblingIndex = random.Next(3);
                break;
            case 7:
                if (random.Next(3) == 0)
                    world.DestroyImmediate(any!);
                else
                    world.Destroy(any!);
                break;
            case 8:
                // The root and its component exist before the scene is activated, so the finds
                // must take in a ready-made hierarchy at once. The cap holds the run to three
                // loaded scenes.
                if (world.LoadedScenes.Count < 3)
                {
                    var scene = world.CreateStagingScene("Extra");
                    var root = scene.CreateObject("root");
                    root.AddComponent<Beta>();
                    objects.Add(root);
                    world.ActivateScene(scene);
                }
                break;
            case 9:
                // At least one scene must stay loaded, because the create case picks from
                // LoadedScenes and would fail on an empty list.
                if (world.LoadedScenes.Count > 1)
                    world.UnloadScene(world.LoadedScenes[random.Next(world.LoadedScenes.Count)]);
                break;
            default:
                objects.Add(world.Instantiate(any!));
                break;
        }
    }

    private static void AddRandomComponent(SceneObject obj, Random random)
    {
        switch (random.Next(3))
        {
            case 0:
                obj.AddComponent<Alpha>();
                break;
            case 1:
                obj.AddComponent<Beta>();
                break;
            default:
                obj.AddComponent<Gamma>();
                break;
        }
    }

    private static void Check(World world, int step)
    {
        foreach (bool inactive in new[] { false, true })
        {
            // Compares references, and two nulls count as equal when nothing matches. Assert.True
            // is used so that the failure message can carry the step.
            Assert.True(Walk<IMark>(world, inactive).FirstOrDefault() == world.FindFirst<IMark>(inactive), $"step {step}: FindFirst<IMark>({inactive})");
            Assert.True(Walk<Beta>(world, inactive).FirstOrDefault() == world.FindFirst<Beta>(inactive), $"step {step}: FindFirst<Beta>({inactive})");
            Assert.Equal(Walk<IMark>(world, inactive), world.FindAll<IMark>(inactive));
            Assert.Equal(Walk<Component>(world, inactive), world.FindAll<Component>(inactive));
        }
        foreach (string tag in Tags)
        {
            // WalkObjects visits active objects only, so a tag on an inactive object must not be
            // found.
            var tagged = WalkObjects(world).Where(o => o.Tag == tag).ToList();
            Assert.Equal(tagged.FirstOrDefault(), world.FindWithTag(tag));
            Assert.Equal(tagged, world.FindAllWithTag(tag));
        }
        Assert.Null(world.FindWithTag("Nobody"));
    }

    /// <summary>
    /// Builds the expected result by visiting each object before its children, scene by scene.
    /// Without includeInactive an inactive object ends the descent, which loses nothing as its
    /// descendants are inactive in the hierarchy too.
    /// </summary>
    private static List<T> Walk<T>(World world, bool includeInactive)
        where T : class
    {
        var found = new List<T>();
        void Visit(SceneObject o)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
                return;
            // Only components already destroyed are left out; one whose destruction is still
            // pending is expected in the result.
            found.AddRange(o.Components.Where(c => !c.IsDestroyed).OfType<T>());
            foreach (var child in o.Transform.Children)
                Visit(child.SceneObject);
        }
        foreach (var scene in world.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
                Visit(root);
        }
        return found;
    }

    private static List<SceneObject> WalkObjects(World world)
    {
        var found = new List<SceneObject>();
        void Visit(SceneObject o)
        {
            if (!o.ActiveInHierarchy)
                return;
            found.Add(o);
            foreach (var child in o.Transform.Children)
                Visit(child.SceneObject);
        }
        foreach (var scene in world.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
                Visit(root);
        }
        return found;
    }
}
