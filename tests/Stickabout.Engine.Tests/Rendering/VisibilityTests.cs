using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    private sealed class VisibilityLog : Component
    {
        public List<string> Notices { get; } = [];

        protected internal override void OnBecameVisible() => Notices.Add("visible");

        protected internal override void OnBecameInvisible() => Notices.Add("invisible");
    }

    private static (HeadlessHost Host, MeshRenderer Box, VisibilityLog Log, Camera Camera) Setup()
    {
        var host = new HeadlessHost();
        MeshRenderer box = null!;
        VisibilityLog log = null!;
        Camera camera = null!;
        host.AddScene("Scene", scene =>
        {
            camera = AddCamera(scene, new Vector3(0, 0, -10), Vector3.Zero);
            box = AddMesh(scene, "Box", PrimitiveType.Box, Vector3.Zero, Solid(Color.White));
            log = box.SceneObject.AddComponent<VisibilityLog>();
        });
        return (host, box, log, camera);
    }

    [Fact]
    public void Notices_follow_the_renderer_in_and_out_of_view_once_per_change()
    {
        var (host, box, log, _) = Setup();
        using var _ = host;
        host.RunFrames(3);
        Assert.Equal(["visible"], log.Notices);
        Assert.True(box.IsVisible);

        box.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        host.RunFrames(2);
        box.Transform.Position = new Vector3(100, 0, 0); // far off to the side
        host.RunFrames(1);
        box.Transform.Position = new Vector3(1, 0, 5);
        host.RunFrames(1);

        Assert.Equal(["visible", "invisible", "visible"], log.Notices);
    }

    [Theory]
    [InlineData("renderer disabled")]
    [InlineData("object inactive")]
    [InlineData("camera disabled")]
    [InlineData("layer culled")]
    [InlineData("beyond draw distance")]
    public void Renderer_that_stops_being_drawn_becomes_invisible(string change)
    {
        var (host, box, log, camera) = Setup();
        using var _ = host;
        host.RunFrames(1);
        switch (change)
        {
            case "renderer disabled":
                box.Enabled = false;
                break;
            case "object inactive":
                box.SceneObject.SetActive(false);
                break;
            case "camera disabled":
                camera.Enabled = false;
                break;
            case "layer culled":
                box.SceneObject.Layer = 5;
                camera.CullingMask = ~(1 << 5);
                break;
            case "beyond draw distance":
                host.Host.Renderer.Quality.Level = 0;
                box.Transform.Position = new Vector3(0, 0, host.Host.Renderer.Quality.Current.DrawDistance + 5);
                break;
        }
        host.RunFrames(1);
        Assert.Equal(["visible", "invisible"], log.Notices);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Visible_to_any_camera_counts_and_each_camera_keeps_its_own_view()
    {
        var (host, box, log, camera) = Setup();
        using var _ = host;
        host.AddScene("Map", scene =>
        {
            var map = AddCamera(scene, new Vector3(50, 0, -10), new Vector3(50, 0, 0));
            map.SceneObject.Tag = SceneObject.DefaultTag;
            map.Depth = 1;
        });
        host.RunFrames(1);
        Assert.Equal(1u, box.CameraMask);

        camera.Transform.Position = new Vector3(0, 0, 10); // looking away
        box.Transform.Position = new Vector3(50, 0, 0);
        host.RunFrames(1);

        Assert.Equal(2u, box.CameraMask);
        Assert.Equal(["visible"], log.Notices);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_does_not_break_the_pass()
    {
        var (host, box, _, _) = Setup();
        using var _ = host;
        host.AddScene("More", scene =>
        {
            for (int i = 0; i < 5; i++)
            {
                var r = AddMesh(scene, "Doomed" + i, PrimitiveType.Sphere, new Vector3(i, 0, 0), Solid(Color.White));
                r.SceneObject.AddComponent<DestroyWhenSeen>();
            }
        });
        host.RunFrames(3);
        Assert.Single(host.World.FindAll<MeshRenderer>());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class DestroyWhenSeen : Component
    {
        protected internal override void OnBecameVisible()
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
    }
}
