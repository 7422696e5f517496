/*
 * Exercises the renderer's settings and its per-frame drawing aids without a window. The overlay
 * and debug shapes are filled by calls during a frame or before it, and must be empty again once
 * RunFrames returns. Quality levels and the render scale are set to values out of range to show
 * what they settle on.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    /// <summary>
    /// Asks for its button anew in each Update, and the call's return value is how the click
    /// arrives.
    /// </summary>
    private sealed class DebugButton : Component
    {
        public int Clicks { get; private set; }

        protected internal override void Update()
        {
            Renderer.Overlay.Label(30, 90, 300, 20, "frame " + Time.FrameCount);
            if (Renderer.Overlay.Button(30, 30, 300, 50, "disable/enable all fluffys peoples"))
                Clicks++;
        }
    }

    [Fact]
    public void Overlay_button_reports_a_click_inside_its_rectangle_in_that_frame_only()
    {
        using var host = new HeadlessHost();
        DebugButton button = null!;
        host.AddScene("Scene", scene => button = scene.CreateObject("Hack").AddComponent<DebugButton>());
        var overlay = host.Host.Renderer.Overlay;

        overlay.PointerPosition = new Vector2(10, 10);
        overlay.PointerPressed = true;
        host.RunFrames(1);
        // The button spans x 30 to 330 and y 30 to 80, so (329, 79) is just inside its far corner.
        // The press is still set, so this frame gives the one click; the frame before had the
        // pointer outside, and the next has no press.
        overlay.PointerPosition = new Vector2(329, 79);
        host.RunFrames(1);
        overlay.PointerPressed = false;
        host.RunFrames(1);

        Assert.Equal(1, button.Clicks);
        Assert.Empty(overlay.Items); // drawn and cleared with each frame
    }

    [Fact]
    public void Quality_levels_are_named_clamped_and_replaceable()
    {
        var quality = new QualitySettings();
        Assert.Equal(2, quality.Level);
        Assert.False(quality.Levels[0].Shadows);
        Assert.True(quality.Levels[^1].Shadows);

        quality.SetQualityLevel(99);
        Assert.Equal(quality.Levels.Count - 1, quality.Level);
        quality.Level = -3;
        Assert.Equal(0, quality.Level);

        // Level 1 does not exist in the one-entry list set next, so replacing the levels must pull
        // the level back to 0.
        quality.Level = 1;
        quality.SetLevels([new QualityLevel("Phone", false, 0, 60f)]);
        Assert.Equal(["Phone"], quality.Names);
        Assert.Equal(0, quality.Level);
        Assert.Throws<ArgumentException>(() => quality.SetLevels([]));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a plain clamp would let it through; it has to become
    /// full scale.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0.1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Render_scale_stays_between_a_tenth_and_one(float asked, float expected)
    {
        using var host = new HeadlessHost();
        host.Host.Renderer.RenderScale = asked;
        Assert.Equal(expected, host.Host.Renderer.RenderScale);
    }

    [Fact]
    public void Debug_shapes_last_one_frame()
    {
        using var host = new HeadlessHost();
        var debug = host.Host.Renderer.Debug;
        debug.WireSphere(Vector3.Zero, 0.5f, Color.White);
        debug.WireBox(Vector3.Zero, Vector3.One, Color.White);
        // A box has 12 edges, so these lines are the box alone and the sphere is kept in Spheres.
        Assert.Equal(12, debug.Lines.Count);
        host.RunFrames(1);
        Assert.Empty(debug.Lines);
        Assert.Empty(debug.Spheres);
    }
}
