/*
 * Checks how a camera turns world points into screen points and back, and how the renderer chooses
 * its main and current camera. The tests compare numbers and references on a HeadlessHost and read
 * no pixels. Each one builds its scene in a callback that hands the camera out through a local, so
 * that local is usable only once AddScene has returned. Expected positions follow from a 1280 by
 * 720 screen with y counted from the top.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void World_to_screen_puts_plus_x_right_plus_y_up_and_depth_in_front()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.AddScene("Scene", scene => camera = AddCamera(scene, new Vector3(0, 0, -10), Vector3.Zero));

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        // Ten units behind the camera, so its depth must come out negative; x and y are not
        // checked for such a point.
        var behind = camera.WorldToScreenPoint(new Vector3(0, 0, -20));

        Assert.Equal(640f, centre.X, 0.01f);
        Assert.Equal(360f, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 1e-4f);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y, "screen y runs down from the top");
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(100f, 620f, false)]
    [InlineData(1279f, 5f, false)]
    [InlineData(400f, 300f, true)]
    public void Ray_through_a_screen_point_hits_what_projects_there(float sx, float sy, bool orthographic)
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.AddScene("Scene", scene => camera = AddCamera(scene, new Vector3(3, 2, -10), new Vector3(0, 1, 0)));
        camera.Orthographic = orthographic;
        camera.FieldOfView = 50f;

        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        var point = ray.GetPoint(7f);
        var back = camera.WorldToScreenPoint(point);
        // Depth comes from back.Z rather than from the 7 units along the ray, so the round trip
        // does not assume the two are equal.
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, back.Z));

        Assert.Equal(sx, back.X, 0.05f);
        Assert.Equal(sy, back.Y, 0.05f);
        Assert.True(Vector3.Distance(point, world) < 1e-3f, $"{point} vs {world}");
    }

    [Fact]
    public void Main_is_the_tagged_camera_and_current_falls_back_to_it()
    {
        using var host = new HeadlessHost();
        Camera tagged = null!, other = null!;
        host.AddScene("Scene", scene =>
        {
            // Created before the tagged camera, so creation order cannot be what makes the tagged
            // one main.
            var o = scene.CreateObject("Other");
            other = o.AddComponent<Camera>();
            tagged = AddCamera(scene, Vector3.Zero, Vector3.UnitZ);
        });
        var renderer = host.Host.Renderer;
        Assert.Same(tagged, renderer.MainCamera);
        Assert.Same(tagged, renderer.CurrentCamera);

        renderer.CurrentCamera = other;
        Assert.Same(other, renderer.CurrentCamera);
        other.Enabled = false;
        // A disabled camera is not used even though it was set explicitly.
        Assert.Same(tagged, renderer.CurrentCamera);

        tagged.SceneObject.Tag = SceneObject.DefaultTag;
        other.Enabled = true;
        Assert.Same(tagged, renderer.MainCamera); // no tag: the first enabled camera
        tagged.Enabled = false;
        Assert.Same(other, renderer.MainCamera);
    }

    [Fact]
    public void Viewport_maps_screen_points_into_its_rectangle()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.AddScene("Scene", scene => camera = AddCamera(scene, new Vector3(0, 0, -10), Vector3.Zero));
        camera.Viewport = new Vector4(0.5f, 0f, 0.5f, 0.5f);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);

        // The rectangle is the right half and the top half: x is 640 + 640 / 2 = 960 and y is 0 +
        // 360 / 2 = 180.
        Assert.Equal(960f, centre.X, 0.01f);
        Assert.Equal(180f, centre.Y, 0.01f);
    }
}
