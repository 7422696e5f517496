/*
 * Covers components that switch others by camera distance or by whether a renderer is seen. Each
 * test builds a small scene, runs frames so the switch settles, then moves or turns something and
 * runs frames again to see it reversed. Changes made after the scene is built go through
 * Host.Enter or InHost, and the results are read from Enabled, ActiveSelf and the event counters.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Traffic;

namespace Stickabout.Tests.Performance;

/// <summary>Components switched by the camera's distance and by whether a renderer is seen.</summary>
public sealed class VisibilityCullingTests
{
    /// <summary>
    /// Makes the main camera at a point with its default rotation, which looks along +Z, so objects
    /// at a positive z are in front of it.
    /// </summary>
    private static SceneObject Camera(Scene scene, Vector3 at)
    {
        var camera = scene.CreateObject("Camera");
        // The full name is needed because inside this class the plain name Camera, used in an
        // expression, finds this method and not the type.
        camera.Tag = Stickabout.Engine.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = at;
        camera.AddComponent<Camera>();
        return camera;
    }

    // Exactly at the distance counts as far; each switch raises its event once however many checks follow.
    [Theory]
    [InlineData(49.9f, false, 0)]
    [InlineData(50f, true, 1)]
    [InlineData(80f, true, 1)]
    public void AComponentIsSwitchedOffAtItsDistanceFromTheCurrentCamera(float distance, bool off, int offEvents)
    {
        DisableComponentAtDistance switcher = null!;
        Light light = null!;
        SceneObject lamp = null!;
        int offs = 0, ons = 0;
        using var headless = GameHost.Headless();
        headless.AddScene("Street", scene =>
        {
            Camera(scene, Vector3.Zero);
            var post = scene.CreateObject("Post");
            post.Transform.Position = new Vector3(0, 0, distance);
            light = post.AddComponent<Light>();
            lamp = scene.CreateObject("Lamp", post);
            switcher = post.AddComponent<DisableComponentAtDistance>();
            // One component and one object, because the two lists are switched by different means:
            // Enabled for the light and ActiveSelf for the lamp.
            switcher.ComponentsToDisable = [light];
            switcher.GameObjectsToDisable = [lamp];
            switcher.OnDisable.AddListener(() => offs++);
            switcher.OnEnable.AddListener(() => ons++);
        });
        // Long enough for many checks, so an event raised again on each check would push the count
        // above one.
        headless.RunFrames(120);
        Assert.Equal(off, switcher.DisabledAll);
        Assert.Equal(!off, light.Enabled);
        Assert.Equal(!off, lamp.ActiveSelf);
        Assert.Equal(offEvents, offs);
        Assert.Equal(0, ons);

        // The post moves to 10 m instead of the camera, which is well inside the switching
        // distance in every case.
        using (headless.Host.Enter())
            switcher.Transform.Position = new Vector3(0, 0, 10);
        headless.RunFrames(30);
        Assert.True(light.Enabled);
        Assert.True(lamp.ActiveSelf);
        // An on event may only follow an off event. At 49.9 m nothing was ever switched off, so
        // coming nearer must raise none; the other two cases raise exactly one.
        Assert.Equal(offEvents, ons);
    }

    /// <summary>
    /// Takes the box through seen, unseen and seen again by turning the camera half round and back.
    /// The light sits on its own object, so it goes off through DisableOnInvisible's list and not
    /// along with the box.
    /// </summary>
    [Fact]
    public void TheMarkerAndTheLightsFollowWhetherTheRendererIsSeenAndTheLogLinesAreDebugOnly()
    {
        MeshVisibleMarker marker = null!;
        Light light = null!;
        SceneObject camera = null!;
        int seen = 0, unseen = 0;
        using var headless = GameHost.Headless();
        headless.AddScene("Yard", scene =>
        {
            camera = Camera(scene, Vector3.Zero);
            var box = scene.CreateObject("Box");
            box.Transform.Position = new Vector3(0, 0, 6);
            box.AddComponent<PrimitiveLook>().Shape = PrimitiveType.Box;
            marker = box.AddComponent<MeshVisibleMarker>();
            marker.onVisible.AddListener(() => seen++);
            marker.onInvisible.AddListener(() => unseen++);
            light = scene.CreateObject("Glow").AddComponent<Light>();
            box.AddComponent<DisableOnInvisible>().lights = [light];
        });
        headless.RunFrames(3);
        Assert.True(marker.IsVisible);
        Assert.True(light.Enabled);

        using (headless.Host.Enter())
            camera.Transform.Rotation = Rotation.Euler(0, 180, 0);
        headless.RunFrames(3);
        Assert.False(marker.IsVisible);
        Assert.False(light.Enabled);

        using (headless.Host.Enter())
            camera.Transform.Rotation = Quaternion.Identity;
        headless.RunFrames(3);
        Assert.True(marker.IsVisible);
        Assert.True(light.Enabled);
        // The first sight of the box counts as becoming visible, hence two visible events against
        // one invisible.
        Assert.Equal((2, 1), (seen, unseen));
        // The lines are compared in full and in order, so an extra message at Debug level would
        // fail this as well.
        Assert.Equal(["visivel", "invisivel", "visivel"], headless.Log.Texts(LogLevel.Debug));
        Assert.DoesNotContain("invisivel", headless.Log.Texts(LogLevel.Log));
    }

    /// <summary>
    /// The car stays put and the camera backs away from 10 m to 200 m. The body must vanish while
    /// the sensor, a child of the same car, stays active, so hiding the whole car would fail here.
    /// </summary>
    [Fact]
    public void AFarCarHidesItsLooksButKeepsItsSensorAndShowsThemAgainWhenTheCameraComesNear()
    {
        using var stage = new VehicleStage(camera: new Vector3(0, 2, -10));
        var car = stage.Car(new Vector3(0, 0, 0));
        stage.Headless.RunFrames(2);
        var looks = stage.InHost(() => car.SceneObject.GetComponent<DisableChildsByCameraDistance>()!);
        var body = stage.InHost(() => car.Transform.Find("body")!.SceneObject);
        var sensor = stage.InHost(() => car.Transform.Find("Sensor")!.SceneObject);
        Assert.True(body.ActiveSelf);

        stage.InHost(() => stage.Camera!.Transform.Position = new Vector3(0, 2, -200));
        // Leaves several frames for the distance check to come round instead of expecting the
        // switch at once.
        stage.Headless.RunFrames(20);
        Assert.False(looks.Visible);
        Assert.False(body.ActiveSelf);
        Assert.True(sensor.ActiveSelf, "The sensor went off with the looks.");

        stage.InHost(() => stage.Camera!.Transform.Position = new Vector3(0, 2, -10));
        stage.Headless.RunFrames(20);
        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void TheParkedBossRestsItsAnimatorFarFromTheCamera()
    {
        SceneObject camera = null!;
        using var headless = GameHost.Headless();
        Stickabout.Tests.Character.PlaygroundPlay.AddGameContent(headless.Host);
        headless.AddScene("Plaza", scene => camera = Camera(scene, Vector3.Zero));
        SceneObject parked;
        using (headless.Host.Enter())
        {
            var template = headless.Host.Scenes.Loader.LoadTemplate("templates/ParkedCotto.template.json");
            // Placed 70 m in front of the camera, so it lies along the view direction and its
            // distance is what puts the animator to rest.
            parked = headless.World.Instantiate(template, new Vector3(0, 0, 70), Quaternion.Identity);
        }
        var anim = parked.GetComponentInChildren<Stickabout.Engine.Animation.Animator>()!;
        headless.RunFrames(60);
        Assert.False(anim.Enabled);

        using (headless.Host.Enter())
            camera.Transform.Position = new Vector3(0, 0, 40);
        headless.RunFrames(60);
        Assert.True(anim.Enabled);
    }
}
