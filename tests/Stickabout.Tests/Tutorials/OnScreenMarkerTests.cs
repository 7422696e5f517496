using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Tutorials;

/// <summary>The HUD's markers over hookables and sticky surfaces, and the goal arrow, in a small scene through the frame loop.</summary>
public sealed class OnScreenMarkerTests
{
    private const string Marker = """
    { "format": 1, "objects": [ { "id": "marker", "name": "Marker", "components": [
        { "kind": "RectTransform", "settings": { "SizeDelta": [40, 40] } }, { "kind": "Image", "settings": { "Color": "#FFD65A" } } ] } ] }
    """;

    private static string Thing(string id, Vector3 at, string tag)
        => $$"""{ "id": "{{id}}", "tag": "{{tag}}", "position": [{{at.X}}, {{at.Y}}, {{at.Z}}], "components": [ { "kind": "SphereCollider", "settings": { "Radius": 0.5 } } ] },""";

    /// <summary>A camera at (0, 2, -10) looking along +Z, the HUD canvas at the origin, the player and the things.</summary>
    private static UtilityScene Scene(string detector, string things, Vector3? player = null, float cameraX = 0f)
    {
        string playerObject = player is { } p ? $$"""{ "id": "player", "tag": "Player", "position": [{{p.X}}, {{p.Y}}, {{p.Z}}] },""" : "";
        return new UtilityScene($$"""
        { "format": 1, "objects": [
          { "id": "cam", "tag": "MainCamera", "position": [{{cameraX}}, 2, -10], "components": [ { "id": "camera", "kind": "Camera" }, { "kind": "MainCamera", "settings": { "camera": { "ref": "camera" } } } ] },
          {{playerObject}}
          {{things}}
          { "id": "hud", "components": [ { "kind": "Canvas" } ] },
          { "id": "detector", "parent": "hud", "components": [
              { "kind": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
              { "kind": "OnScreenGameobjectDetector", "settings": { "WarningTemplate": { "template": "templates/Marker.template.json" }, "PositionOffset": [0, 1, 0], {{detector}} } } ] }
        ] }
        """, ("templates/Marker.template.json", Marker));
    }

    // The player stands at (20, 0, 10), far from the HUD object at the origin: nearest to the player is not nearest to the HUD.
    private static readonly Vector3 PlayerAt = new(20f, 0f, 10f);

    private static string Things => string.Concat(
        Thing("h1", new(22f, 0f, 10f), "Hookable"),       // 2 m from the player
        Thing("s1", new(20f, 0f, 14f), "Fluffy Surface"), // 4 m
        Thing("h3", new(15f, 0f, 10f), "Hookable"),       // 5 m (but nearest to the HUD object)
        Thing("h2", new(26f, 0f, 10f), "Hookable"),       // 6 m
        Thing("far", new(60f, 0f, 10f), "Hookable"),      // out of the radius
        Thing("box", new(21f, 0f, 11f), "Untagged"));

    private static OnScreenGameobjectDetector Detector(UtilityScene s) => s.World.FindFirst<OnScreenGameobjectDetector>()!;

    private static void Play(UtilityScene s, float seconds) => s.Headless.RunFrames((int)MathF.Ceiling(seconds * 60f));

    private static bool[] Shown(UtilityScene s) => [.. Detector(s).warnings.Select(w => w.ActiveSelf)];

    [Fact]
    public void Markers_appear_over_the_tagged_things_within_the_radius_nearest_to_the_player_first()
    {
        using var s = Scene("\"DetectRadius\": 12", Things, PlayerAt, cameraX: 20f);
        Play(s, 1f);
        var detector = Detector(s);
        Assert.Equal(["h1", "s1", "h3", "h2"], detector.detectedObjects.Select(c => c.SceneObject.Name));
        Assert.Equal([true, true, true, true], Shown(s));
        Assert.All(detector.warnings, w => Assert.True(w.Transform.LocalScale.X > 0.9f));

        // Each marker sits over its thing (plus the offset), as the main camera sees it.
        var camera = s.Headless.Host.Renderer.MainCamera!;
        var expected = camera.WorldToScreenPoint(new Vector3(22f, 1f, 10f));
        var rect = detector.warnings[0].GetComponent<RectTransform>()!;
        Assert.Equal(expected.X, rect.AnchoredPosition.X, 1f);
        Assert.Equal(expected.Y, rect.AnchoredPosition.Y, 1f);

        // A thing destroyed between two searches: its marker goes, and nothing fails.
        s.World.Destroy(s.Object("h1"));
        Play(s, 0.1f);
        Assert.False(detector.warnings[0].ActiveSelf);
        Play(s, 0.5f);
        Assert.Equal(["s1", "h3", "h2"], detector.detectedObjects.Select(c => c.SceneObject.Name));
        Assert.DoesNotContain(s.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_limit_keeps_markers_zero_to_the_limit_on_and_the_rest_stay_off()
    {
        using var s = Scene("\"DetectRadius\": 12, \"CountLimit\": 1", Things, PlayerAt);
        Play(s, 1f);
        Assert.Equal([true, true, false, false], Shown(s));
        Play(s, 1f); // the placing step does not switch the limited ones back on
        Assert.Equal([true, true, false, false], Shown(s));

        s.InHost(() => Detector(s).DisableAllWarnings());
        Assert.Equal([false, false, false, false], Shown(s));
    }

    [Fact]
    public void Markers_of_things_behind_the_camera_hide_when_only_the_camera_view_counts()
    {
        string things = Thing("ahead", new(2f, 0f, 5f), "Hookable") + Thing("behind", new(2f, 0f, -15f), "Hookable");
        using var s = Scene("\"DetectRadius\": 18, \"ShowOnlyInCameraView\": true", things, Vector3.Zero);
        Play(s, 1f);
        var detector = Detector(s);
        Assert.Equal(["ahead", "behind"], detector.detectedObjects.Select(c => c.SceneObject.Name));
        Assert.Equal([true, false], Shown(s));
    }

    [Fact]
    public void Without_a_player_there_is_nothing_to_look_around()
    {
        using var s = Scene("\"DetectRadius\": 100", Things);
        Play(s, 1f);
        Assert.Empty(Detector(s).detectedObjects);
        Assert.Empty(Detector(s).warnings);
        Assert.DoesNotContain(s.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(new string[0], 5)] // every collider in the sphere, the untagged box too
    [InlineData(new[] { "Hookable" }, 3)]
    [InlineData(new[] { "Hookable", "Fluffy Surface" }, 4)]
    [InlineData(new[] { "hookable" }, 0)] // tags match exactly
    public void The_sphere_search_keeps_the_colliders_with_one_of_the_tags(string[] tags, int count)
    {
        using var s = Scene("\"DetectRadius\": 1", Things, PlayerAt);
        var found = new List<Stickabout.Engine.Physics.Collider>();
        int n = OnScreenGameobjectDetector.DetectObjectsAround(s.Headless.Host.Physics, PlayerAt, 12f, new LayerMask(-1), [.. tags], found);
        Assert.Equal(count, n);
        Assert.Equal(count, found.Count);
    }

    [Fact]
    public void The_goal_arrow_shows_only_while_the_goal_stays_behind_the_player_and_points_at_it()
    {
        using var s = new UtilityScene("""
        { "format": 1, "objects": [
          { "id": "cam", "tag": "MainCamera", "position": [0, 2, -6], "components": [ { "id": "camera", "kind": "Camera" }, { "kind": "MainCamera", "settings": { "camera": { "ref": "camera" } } } ] },
          { "id": "player", "tag": "Player" },
          { "id": "goal", "tag": "Goal", "position": [0, 0, 20] },
          { "id": "hud", "components": [ { "kind": "Canvas" } ] },
          { "id": "arrow", "parent": "hud", "scale": [0, 0, 1], "components": [ { "kind": "RectTransform", "settings": { "SizeDelta": [80, 80] } },
              { "kind": "UI_ArrowDirectionMarker", "settings": { "ArrowTargetTag": "Goal", "DelayToShowArrow": 1, "ScaleTransitionSpeed": 6 } } ] }
        ] }
        """);
        var arrow = s.Object("hud").Transform.Find("arrow")!.SceneObject;
        var goal = s.Object("goal").Transform;
        Play(s, 5f);
        Assert.True(arrow.Transform.LocalScale.X < 0.01f, "in front of the player the arrow stays hidden, however long");

        goal.Position = new Vector3(10f, 0f, -10f); // behind, to the right
        Play(s, 0.9f);
        Assert.True(arrow.Transform.LocalScale.X < 0.01f, "not before the delay");
        Play(s, 1.5f);
        Assert.True(arrow.Transform.LocalScale.X > 0.9f);
        // Up on the screen is ahead; a goal behind on the right turns the arrow clockwise, to the lower right.
        Assert.Equal(-135f, arrow.GetComponent<RectTransform>()!.RotationZ, 1f);

        s.Object("player").Transform.Rotation = Rotation.Euler(0f, 135f, 0f); // the player turns to face it
        Play(s, 1.5f);
        Assert.True(arrow.Transform.LocalScale.X < 0.01f);
    }
}
