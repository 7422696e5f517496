/*
 * Tests small display components one by one: colour pulsing, sprite switching, billboards, sky
 * rotation, text copying, placing UI at world points and copying blend shapes. Each scene test
 * writes its own JSON scene, runs a set time or number of frames and reads the visible result from
 * the component. UtilityTextWriter, at the end, serves as a text source that changes every frame.
 * Several checks rest on 60 frames making one second, so 30 frames equal a refresh period of 0.5
 * s.
 */
using System.Numerics;
using KvSystem.UI;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Presentation;

/// <summary>The small presentation pieces, each on a scene of its own run headless through the frame loop.</summary>
public sealed class PresentationComponentTests
{
    /// <summary>
    /// A camera at the origin, shared by the scenes that need one. Unrotated it looks along
    /// positive Z, so those tests put what should be seen at positive Z and what should be behind
    /// at negative Z.
    /// </summary>
    private const string Camera = """{ "id": "cam", "position": [0, 0, 0], "components": [ { "kind": "Camera" } ] }""";

    /// <summary>
    /// The wave rises from 0 to 1 and falls back over the next unit. For 3.25, taking off one
    /// period of 2 leaves 1.25, which is on the way down: 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void Ping_pong_is_a_triangle_wave_of_period_two(float t, float expected)
        => Assert.Equal(expected, BlinkColor.PingPong(t), 4);

    [Fact]
    public void Blink_color_pulses_the_image_and_the_text_between_its_two_colours()
    {
        // The two speeds differ so that one moment checks two phases. At 0.5 s the image is at
        // phase 0.5, half way, and the label at 0.5 * 2 = 1, the top. At 1 s the image is at the
        // top and the label, at phase 2, is back at its first colour. The very high
        // ChangeColorSpeed keeps the shown colour close to that wave.
        using var play = new UtilityScene("""
            { "format": 1, "objects": [
              { "id": "canvas", "components": [ { "kind": "Canvas" } ] },
              { "id": "pic", "parent": "canvas", "components": [ { "kind": "Image" }, { "kind": "BlinkColor", "settings": { "Speed": 1, "ChangeColorSpeed": 1000, "ColorA": "#000000", "ColorB": "#FFFFFF" } } ] },
              { "id": "text", "parent": "canvas", "components": [ { "kind": "Label" }, { "kind": "BlinkColor", "settings": { "Speed": 2, "ChangeColorSpeed": 1000, "ColorA": "#000000", "ColorB": "#FF0000" } } ] }
            ] }
            """);
        play.RunSeconds(0.5f);
        var image = play.World.FindFirst<Image>()!;
        var label = play.World.FindFirst<Label>()!;
        Assert.InRange(image.Color.R, 0.45f, 0.55f);
        Assert.InRange(label.Color.R, 0.95f, 1f); // twice as fast: at the top
        Assert.Equal(0f, label.Color.G, 3);
        play.RunSeconds(0.5f);
        Assert.InRange(image.Color.R, 0.95f, 1f);
        Assert.InRange(label.Color.R, 0f, 0.05f);
    }

    /// <summary>
    /// The number of sprites, then the index expected after each refresh period. The first sprite
    /// has index 0, so with three sprites the first switch gives 1 and the third wraps to 0. A
    /// single sprite stays at 0, and an empty list expects no steps at all.
    /// </summary>
    public static TheoryData<int, int[]> SpriteLists => new()
    {
        { 0, [] },
        { 1, [0, 0, 0] },
        { 3, [1, 2, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(SpriteLists))]
    public void The_sprite_switcher_steps_through_its_list_and_wraps(int count, int[] shown)
    {
        // Gives each sprite its own circle size, starting at 8. The check below compares
        // references, so it tells the very sprite from the list apart from a lookalike.
        string sprites = string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "circle": {{8 + i}} }"""));
        using var play = new UtilityScene($$"""
            { "format": 1, "objects": [
              { "id": "canvas", "components": [ { "kind": "Canvas" } ] },
              { "id": "pic", "parent": "canvas", "components": [ { "kind": "Image" }, { "kind": "ImageSpriteSwitcher", "settings": { "RefreshRate": 0.5, "Sprites": [ {{sprites}} ] } } ] }
            ] }
            """);
        var switcher = play.World.FindFirst<ImageSpriteSwitcher>()!;
        var image = play.World.FindFirst<Image>()!;
        // Real time: it goes on while the game is paused.
        play.Headless.Host.Time.TimeScale = 0f;
        foreach (int expected in shown)
        {
            // Half a second of frames, one refresh period. The time scale is 0 here, so only a
            // switcher that ignores game time moves on.
            play.Headless.RunFrames(30);
            Assert.Same(switcher.Sprites[expected], image.OverrideSprite);
        }
        if (count == 0)
        {
            // Three refresh periods with nothing to show: the override must stay null, and the log
            // check below makes sure that stepping an empty list raises no error.
            play.Headless.RunFrames(90);
            Assert.Null(image.OverrideSprite);
        }
        Assert.DoesNotContain(play.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_sprite_switcher_on_game_time_stands_still_while_paused()
    {
        using var play = new UtilityScene("""
            { "format": 1, "objects": [
              { "id": "canvas", "components": [ { "kind": "Canvas" } ] },
              { "id": "pic", "parent": "canvas", "components": [ { "kind": "Image" }, { "kind": "ImageSpriteSwitcher", "settings": { "UseRealtime": false, "RefreshRate": 0.5, "Sprites": [ { "circle": 8 }, { "circle": 9 } ] } } ] }
            ] }
            """);
        var switcher = play.World.FindFirst<ImageSpriteSwitcher>()!;
        // Slightly more than one period, so exactly one switch has happened and the index is away
        // from its starting value.
        play.RunSeconds(0.55f);
        Assert.Equal(1, switcher.CurrentID);
        play.Headless.Host.Time.TimeScale = 0f;
        play.Headless.RunFrames(120);
        Assert.Equal(1, switcher.CurrentID);
        play.Headless.Host.Time.TimeScale = 1f;
        // Game time is now about 1.05 s, because the paused frames added nothing. That is past the
        // second switch, which wraps from 1 to 0.
        play.RunSeconds(0.5f);
        Assert.Equal(0, switcher.CurrentID);
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(6f, 8f, 3f)] // above and to the side: still upright
    public void A_billboard_faces_the_camera_standing_upright(float x, float y, float z)
    {
        // The sign starts with a rotation about all three axes, so it can only pass if the
        // billboard replaces the whole rotation and not just its turn about Y.
        using var play = new UtilityScene($$"""
            { "format": 1, "objects": [
              { "id": "cam", "position": [{{x}}, {{y}}, {{z}}], "components": [ { "kind": "Camera" } ] },
              { "id": "sign", "position": [0, 1, 5], "rotation": [30, 70, 10], "components": [ { "kind": "Billboard" } ] }
            ] }
            """);
        play.Headless.RunFrames(1);
        var sign = play.Object("sign").Transform;
        // The direction from the sign to the camera with the height dropped. For a camera at (6,
        // 8, 3) and the sign at Z 5 this is (6, 0, -2). A dot product of 1 between unit vectors
        // means the sign's forward points exactly that way.
        var flat = new Vector3(x, 0f, z - 5f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(sign.Forward), Vector3.Normalize(flat)), 3);
        Assert.Equal(1f, Vector3.Dot(sign.Up, Vector3.UnitY), 3);
    }

    [Fact]
    public void The_sky_turns_at_its_speed_and_a_scene_without_a_sky_is_fine()
    {
        using var play = new UtilityScene("""
            { "format": 1, "objects": [ { "id": "sky", "components": [ { "kind": "SkyboxRotator", "settings": { "speed": 30 } } ] } ] }
            """);
        // Half a second without any sky set: the rotator has to cope with that and still keep its
        // angle growing.
        play.RunSeconds(0.5f);
        var sky = new Material { Name = "Sky" };
        play.Headless.Host.Renderer.Environment.Skybox = sky;
        play.RunSeconds(1f);
        // It kept turning before the sky came: 1.5 s at 30 degrees a second (to a frame).
        Assert.InRange(sky.GetFloat(SkyboxRotator.RotationProperty), 45f - 0.6f, 45f + 0.6f);
        Assert.DoesNotContain(play.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_copied_text_shows_what_its_source_says_the_same_frame()
    {
        using var play = new UtilityScene("""
            { "format": 1, "objects": [
              { "id": "canvas", "components": [ { "kind": "Canvas" } ] },
              { "id": "from", "parent": "canvas", "components": [ { "kind": "Label", "settings": { "Text": "3" } } ] },
              { "id": "to", "parent": "canvas", "components": [ { "kind": "Label" }, { "kind": "TMP_CopyText", "settings": { "copyFrom": { "ref": "from" }, "copyTo": { "ref": "to" } } } ] },
              { "id": "counter", "components": [ { "kind": "UtilityTextWriter", "settings": { "target": { "ref": "from" } } } ] }
            ] }
            """);
        var to = play.Object("canvas").Transform.Find("to")!.SceneObject.GetComponent<Label>()!;
        for (int i = 0; i < 3; i++)
        {
            play.Headless.RunFrames(1);
            // The source text changes in the frame update, so the copy must be taken later in the
            // same frame. A copy made too early would show the previous frame's number and fail
            // here.
            Assert.Equal($"frame {play.Headless.Host.Time.FrameCount}", to.Text);
        }
    }

    [Fact]
    public void A_ui_element_follows_a_world_point_and_a_point_behind_keeps_its_last_place_clamped()
    {
        using var play = new UtilityScene($$"""
            { "format": 1, "objects": [
              {{Camera}},
              { "id": "canvas", "components": [ { "kind": "Canvas" } ] },
              { "id": "dot", "parent": "canvas", "components": [ { "kind": "RectTransform", "settings": { "SizeDelta": [20, 20] } },
                { "kind": "KvSystem.UI.UIElementToWorldPosition", "settings": { "WorldPosition": [0, 0, 10], "Offset": [0, 0, 0] } } ] },
              { "id": "marker", "parent": "canvas", "components": [ { "kind": "RectTransform", "settings": { "SizeDelta": [20, 20] } } ] }
            ] }
            """);
        // The point straight ahead of the camera lands in the middle of the canvas, (640, 360) on
        // a canvas of 1280 by 720.
        play.Headless.RunFrames(2);
        var dot = play.World.FindFirst<UIElementToWorldPosition>()!;
        var rect = dot.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(640, 360), rect.CanvasPosition);
        // Only X changes, so the element must move to the right while its height stays at the
        // middle.
        dot.WorldPosition = new Vector3(2f, 0f, 10f);
        play.Headless.RunFrames(1);
        Assert.True(rect.CanvasPosition.X > 640f, $"{rect.CanvasPosition}");
        Assert.Equal(360f, rect.CanvasPosition.Y, 2);

        var marker = play.Object("canvas").Transform.Find("marker")!.SceneObject.GetComponent<RectTransform>()!;
        // Uses the static form on an element without the component. PositionInParent is measured
        // from the middle of the canvas here, so a point straight below the view axis gives X 0.
        play.InHost(() => UIElementToWorldPosition.SetUIWorldPosition(marker, new Vector3(0f, -1f, 10f), Vector3.Zero, true, 30f));
        play.Headless.RunFrames(1);
        var inFront = marker.PositionInParent;
        Assert.Equal(0f, inFront.X, 2);
        Assert.True(inFront.Y > 0f, $"{inFront}"); // below the middle: y runs down

        // Far off to the right, then a point behind the camera: it stays, but is pulled back on screen.
        play.InHost(() =>
        {
            // A point behind the camera has no sensible place on screen, so the element keeps the
            // one it had, here far off to the right. Clamping then pulls X back to half the canvas
            // width less the margin, 640 - 30 = 610, and leaves Y alone.
            marker.PositionInParent = new Vector2(5000f, inFront.Y);
            UIElementToWorldPosition.SetUIWorldPosition(marker, new Vector3(0f, 0f, -10f), Vector3.Zero, true, 30f);
        });
        Assert.Equal(new Vector2(640f - 30f, inFront.Y), marker.PositionInParent);
        // The same point with the flag off: the element again keeps its place, which is already on
        // screen.
        play.InHost(() => UIElementToWorldPosition.SetUIWorldPosition(marker, new Vector3(0f, 0f, -10f), Vector3.Zero, false, 30f));
        Assert.Equal(new Vector2(640f - 30f, inFront.Y), marker.PositionInParent);
    }

    [Fact]
    public void Blend_shape_weights_are_copied_every_interval_only_while_the_target_is_seen()
    {
        using var play = new UtilityScene($$"""
            { "format": 1, "objects": [
              {{Camera}},
              { "id": "source" },
              { "id": "target", "position": [0, 0, 5], "components": [ { "kind": "MeshRenderer" } ] },
              { "id": "copier", "components": [ { "kind": "BlendShapeCopyData", "settings": { "UpdateInterval": 0.3, "ShapeKeyCount": 2 } } ] }
            ] }
            """);
        // Gives the named object a blend shape renderer, reusing one that is there, and a mesh
        // with two vertices and three shapes. Three is one more than the copier's ShapeKeyCount,
        // so the limit can be seen. It adds components, so it is called from inside InHost.
        BlendShapeRenderer Shapes(string name)
        {
            var o = play.Object(name);
            var shapes = o.GetComponent<BlendShapeRenderer>() ?? o.AddComponent<BlendShapeRenderer>();
            var mesh = new BlendShapeMesh([Vector3.Zero, Vector3.UnitX]);
            foreach (string shape in new[] { "a", "b", "c" })
                mesh.AddBlendShape(shape, [Vector3.UnitY, Vector3.UnitY]);
            shapes.Mesh = mesh;
            return shapes;
        }

        BlendShapeRenderer source = null!, target = null!;
        play.InHost(() =>
        {
            source = Shapes("source");
            target = Shapes("target");
            play.Object("target").GetComponent<MeshRenderer>()!.Mesh = Mesh.CreatePrimitive(PrimitiveType.Box);
            var copier = play.World.FindFirst<BlendShapeCopyData>()!;
            // The copier's two ends are set in code because the renderers and their meshes are
            // only made here, after the scene has loaded.
            copier.MeshToCopyShapeKeys = source;
            copier.MeshToPasteShapeKeys = target;
            for (int i = 0; i < 3; i++)
                source.SetBlendShapeWeight(i, 0.25f * (i + 1));
        });
        // Two intervals of 0.3 s, enough for at least one copy. The source weights are 0.25, 0.5
        // and 0.75; the third stays 0 on the target because only two shapes are copied.
        play.RunSeconds(0.6f);
        Assert.Equal([0.25f, 0.5f, 0f], Enumerable.Range(0, 3).Select(target.GetBlendShapeWeight));

        // Out of sight: nothing is copied.
        play.InHost(() =>
        {
            // Half a turn about Y puts the target behind the camera. The source weight is changed
            // in the same step, so any copy made while unseen would show as 1.
            play.Object("cam").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            source.SetBlendShapeWeight(0, 1f);
        });
        play.RunSeconds(1f);
        // A full second is more than three intervals, yet the old weight is still there.
        Assert.Equal(0.25f, target.GetBlendShapeWeight(0));
        play.InHost(() => play.Object("cam").Transform.Rotation = Quaternion.Identity);
        // Once the camera looks back, the waiting weight arrives within the next intervals without
        // the source being touched again.
        play.RunSeconds(0.6f);
        Assert.Equal(1f, target.GetBlendShapeWeight(0));
    }
}

/// <summary>Writes the frame number into a label each frame (a text that changes in the frame update).</summary>
public sealed class UtilityTextWriter : Component
{
    public Label? target;

    /// <summary>
    /// Does nothing while no target is set. The frame number makes the text different on each
    /// frame, so a reader that lags by one frame can be told from one that is up to date.
    /// </summary>
    protected override void Update()
    {
        if (target is not null)
            target.Text = $"frame {Time.FrameCount}";
    }
}
