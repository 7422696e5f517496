using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void Scene_draws_with_plus_x_on_the_right_and_the_ground_below()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 1, -6), new Vector3(0, 1, 0));
            AddSun(scene, new Vector3(50, 30, 0));
            AddMesh(scene, "Left", PrimitiveType.Box, new Vector3(-2, 1, 0), Solid(new Color(0.9f, 0.1f, 0.1f)), new Vector3(1.5f));
            AddMesh(scene, "Right", PrimitiveType.Sphere, new Vector3(2, 1, 0), Solid(new Color(0.1f, 0.2f, 0.9f)), new Vector3(1.5f));
            AddMesh(scene, "Ground", PrimitiveType.Plane, Vector3.Zero, Solid(new Color(0.1f, 0.7f, 0.1f)), new Vector3(40, 1, 40));
        });
        window.Renderer.Bloom.Active = false;

        var shot = window.Shoot("axes");

        Assert.Equal(640, shot.Width);
        Assert.True(shot.DistinctColours() > 20, "the frame looks blank");
        Assert.True(Screenshot.Dominant(shot.At(0.27f, 0.4f), 'r'), $"left: {shot.At(0.27f, 0.4f)}");
        Assert.True(Screenshot.Dominant(shot.At(0.73f, 0.4f), 'b'), $"right: {shot.At(0.73f, 0.4f)}");
        Assert.True(Screenshot.Dominant(shot.At(0.5f, 0.95f), 'g'), $"ground: {shot.At(0.5f, 0.95f)}");
        Assert.DoesNotContain(window.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
