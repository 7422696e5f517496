/*
 * Runs the screen fade in a small authored scene and reads its alpha from the image it colours.
 * One test follows the overlay through its opening clear and three further fades and counts the
 * end events through a probe; the other asks for the fade where there is none.
 * FadeInOut.ScreenFade is called inside the host in both, and the scene has to be loaded before
 * that.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Presentation;

/// <summary>The screen fade overlay, authored in a scene and run headless through the frame loop.</summary>
public sealed class FadeInOutTests
{
    private const string Probe = """{ "id": "probe", "components": [ { "kind": "UtilityProbe" } ] }""";

    /// <summary>
    /// Builds one event call that hands the name to the probe, so the end events can be told apart
    /// and counted.
    /// </summary>
    private static string Hit(string name)
        => $$"""{ "target": "probe", "kind": "UtilityProbe", "operation": "Hit", "argument": "string", "value": "{{name}}" }""";

    [Fact]
    public void The_overlay_clears_from_black_covers_again_and_raises_each_end_event_once()
    {
        using var play = new UtilityScene($$"""
            { "format": 1, "objects": [
              {{Probe}},
              { "id": "canvas", "components": [ { "kind": "Canvas", "settings": { "SortOrder": 50 } } ] },
              { "id": "ScreenFade", "parent": "canvas", "components": [
                { "kind": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                { "kind": "Image" },
                { "kind": "FadeInOut", "settings": { "FadeInSpeed": 4, "FadeOutSpeed": 4,
                  "OnFadeInEnd": [ {{Hit("in-end")}} ], "OnFadeOutEnd": [ {{Hit("out-end")}} ] } } ] }
            ] }
            """);
        var image = play.World.FindFirst<Image>()!;
        FadeInOut fade = null!;
        play.InHost(() => fade = FadeInOut.ScreenFade()!);
        Assert.NotNull(fade);

        // Starts opaque black and clears towards transparent.
        Assert.True(image.Color.A > 0.9f, $"alpha {image.Color.A}");
        // With speed 4, an exponential approach would leave about e^-2 = 0.14 after half a second,
        // inside this range. A straight fall of 4 per second would already be at 0 and fail the
        // lower bound.
        play.RunSeconds(0.5f);
        Assert.InRange(image.Color.A, 0.05f, 0.5f);
        // Long enough for the alpha to arrive at 0 to four decimals, which is also when the end
        // event is expected.
        play.RunSeconds(10f);
        Assert.Equal(0f, image.Color.A, 4);
        Assert.Equal(["out-end"], play.Probe.Names);

        // In, out and in again: each end event only the first time it is reached.
        foreach (bool fadeIn in new[] { true, false, true })
        {
            play.InHost(fadeIn ? fade.FadeIn : fade.FadeOut);
            play.RunSeconds(10f);
            Assert.Equal(fadeIn ? 1f : 0f, image.Color.A, 4);
        }
        // Four fades have finished by now: the opening clear, in, out and in. Only the first of
        // each direction was reported, so two names remain.
        Assert.Equal(["out-end", "in-end"], play.Probe.Names);
        Assert.Equal(fade.currentFadeColor, image.Color);
    }

    [Fact]
    public void A_scene_without_a_screen_fade_gets_a_warning_and_no_fade()
    {
        using var play = new UtilityScene($$"""{ "format": 1, "objects": [ {{Probe}} ] }""");
        FadeInOut? fade = null;
        play.InHost(() => fade = FadeInOut.ScreenFade());
        // A missing fade is reported as a warning that names the object looked for, and the caller
        // gets null; it must not count as an error.
        play.Headless.RunFrames(2);
        Assert.Null(fade);
        Assert.Contains(play.Headless.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'ScreenFade'", StringComparison.Ordinal));
        Assert.DoesNotContain(play.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
