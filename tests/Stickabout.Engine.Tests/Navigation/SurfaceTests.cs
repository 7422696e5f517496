/*
 * Checks that a NavMeshSurface bakes only the scene it belongs to as that scene loads, and that
 * its mesh is withdrawn after the scene is unloaded. A wall in a neighbouring scene serves as the
 * probe, since baking it would block the tested route.
 */
using System.Numerics;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Tests.Navigation;

public class SurfaceTests
{
    [Fact]
    public void A_surface_bakes_its_own_scene_at_load_and_gives_its_mesh_up_when_the_scene_goes()
    {
        using var headless = new HeadlessHost();
        // Another scene already loaded, with a wall right across the level's floor.
        headless.AddScene("Beside", scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40, 2, 0.5f);
        });
        var level = headless.AddScene("Level", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            scene.CreateObject("Navigation").AddComponent<NavMeshSurface>();
        });
        var navigation = headless.Host.Navigation;

        // No frame has been run yet, so the bake must have happened while the scene was being
        // added.
        Assert.NotNull(navigation.Mesh);
        var path = new NavMeshPath();
        Assert.True(navigation.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        // A straight route from z = -5 to 5 crosses the other scene's wall at z = 0, which shows
        // that the wall was not baked.
        Assert.Equal(2, path.Corners.Count);
        Assert.Contains(headless.Log.Texts(LogLevel.Log), t => t.StartsWith("Navigation mesh baked: ", StringComparison.Ordinal));

        using (headless.Host.Enter())
            headless.World.UnloadScene(level);
        // One frame is run after the unload before the mesh is expected to be gone.
        headless.RunFrames(1);

        Assert.Null(navigation.Mesh);
        Assert.False(navigation.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
    }
}
