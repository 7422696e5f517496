/*
 * Draws small scenes through a WindowHost and judges the effects by the colours in the captured
 * frame: bloom, render scale, shadows, skybox, blending, overlay and camera stacking. A test adds
 * a scene, sets renderer options, calls Shoot and then samples the Screenshot at fractions of its
 * width and height, with y running down. Comparisons leave a margin instead of expecting exact
 * colours. Where two settings are compared, a local function opens a fresh window per setting, so
 * nothing carries over between the shots.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;
using Rl = Raylib_cs.Raylib;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so the window tests that
/// share this name take turns.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsScreenshotTests
{
    /// <summary>
    /// Red sits at x = -2 and blue at x = 2, mirrored about the view's centre, so a picture that is
    /// shifted, flipped or shrunk puts the wrong colour at the sampled points.
    /// </summary>
    private static void RedLeftBlueRight(Scene scene)
    {
        AddCamera(scene, new Vector3(0, 1, -6), new Vector3(0, 1, 0));
        AddSun(scene, new Vector3(50, 30, 0));
        AddMesh(scene, "Left", PrimitiveType.Box, new Vector3(-2, 1, 0), Solid(new Color(0.9f, 0.1f, 0.1f)), new Vector3(1.5f));
        AddMesh(scene, "Right", PrimitiveType.Capsule, new Vector3(2, 1, 0), Solid(new Color(0.1f, 0.2f, 0.9f)));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    [InlineData(0.25f, true)]
    public void Render_scale_and_bloom_keep_the_picture_in_place_at_full_size(float scale, bool bloom)
    {
        using var window = new WindowHost();
        window.AddScene(RedLeftBlueRight);
        window.Renderer.RenderScale = scale;
        window.Renderer.Bloom.Active = bloom;

        var shot = window.Shoot($"scale-{scale}-bloom-{bloom}");

        // The shot keeps the window's size at lower scales too: at 0.25 the scene must be
        // stretched back to 640 by 360, not left in a corner.
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        Assert.True(Screenshot.Dominant(shot.Mean(0.27f, 0.4f), 'r'), $"left: {shot.Mean(0.27f, 0.4f)}");
        Assert.True(Screenshot.Dominant(shot.Mean(0.73f, 0.4f), 'b'), $"right: {shot.Mean(0.73f, 0.4f)}");
    }

    [Fact]
    public void Bloom_spreads_a_bright_emissive_object_into_its_surroundings()
    {
        Color Around(bool bloom)
        {
            using var window = new WindowHost();
            window.AddScene(scene =>
            {
                AddCamera(scene, new Vector3(0, 0, -6), Vector3.Zero).ClearColor = Color.Black;
                // The base colour is black and the scene has no sun, so the white of the sphere
                // has to come from its emission.
                var glow = Solid(Color.Black);
                glow.EnableKeyword(Material.EmissionKeyword);
                glow.EmissionColor = Color.White;
                AddMesh(scene, "Glow", PrimitiveType.Sphere, Vector3.Zero, glow);
            });
            window.Renderer.Bloom.Active = bloom;
            window.Renderer.Bloom.Threshold = 0.5f;
            window.Renderer.Bloom.Intensity = 2f;
            var shot = window.Shoot($"bloom-{bloom}");
            Assert.True(shot.At(0.5f, 0.5f).R > 0.9f, "the sphere is drawn white");
            // 0.585 of 360 rows is about row 211, some 31 pixels below the centre.
            return shot.Mean(0.5f, 0.585f, 1); // just below the sphere's edge
        }

        var without = Around(false);
        var with = Around(true);

        Assert.True(without.R < 0.05f, $"no glow without bloom: {without}");
        Assert.True(with.R > without.R + 0.05f, $"glow with bloom: {with}");
    }

    [Fact]
    public void Each_blur_pass_spreads_the_glow_further_and_as_far_across_as_down()
    {
        // Glow a little way out from the sphere's edge, to the right, left, below and above.
        float[] Glow(int passes)
        {
            // The sphere is scaled to a diameter of 0.5, so its edge lies 0.25 from the centre;
            // that world point is projected below to find the edge in pixels.
            using var window = new WindowHost();
            window.AddScene(scene =>
            {
                AddCamera(scene, new Vector3(0, 0, -6), Vector3.Zero).ClearColor = Color.Black;
                var glow = Solid(Color.Black);
                glow.EnableKeyword(Material.EmissionKeyword);
                glow.EmissionColor = Color.White;
                AddMesh(scene, "Glow", PrimitiveType.Sphere, Vector3.Zero, glow, new Vector3(0.5f, 0.5f, 0.5f));
            });
            window.Renderer.Bloom.Active = true;
            window.Renderer.Bloom.Threshold = 0.5f;
            window.Renderer.Bloom.Intensity = 4f;
            window.Renderer.Bloom.BlurPasses = passes;
            var shot = window.Shoot($"blur-{passes}");
            var centre = window.Host.Renderer.MainCamera!.WorldToScreenPoint(Vector3.Zero);
            var edge = window.Host.Renderer.MainCamera!.WorldToScreenPoint(new Vector3(0.25f, 0f, 0f));
            // The projected radius plus 14 pixels, used in the four directions alike. Working in
            // pixels matters because equal fractions of width and height are not equal distances
            // in a 640 by 360 picture.
            float reach = MathF.Abs(edge.X - centre.X) + 14f;
            float At(float dx, float dy) => shot.Mean((centre.X + dx) / shot.Width, (centre.Y + dy) / shot.Height, 1).R;
            return [At(reach, 0f), At(-reach, 0f), At(0f, reach), At(0f, -reach)];
        }

        var one = Glow(1);
        var two = Glow(2);
        var three = Glow(3);
        // The four samples lie equally far out, so a blur that stepped further across than down
        // would push them apart and fail here.
        foreach (var sides in new[] { one, two, three })
            Assert.True(sides.Max() - sides.Min() < 0.06f, $"the glow is round: {string.Join(", ", sides)}");
        // Averaging the four sides leaves one number per pass count, and each added pass must
        // raise it by more than 0.01.
        Assert.True(two.Average() > one.Average() + 0.01f && three.Average() > two.Average() + 0.01f,
            $"more passes reach further: {one.Average()}, {two.Average()}, {three.Average()}");
    }

    [Fact]
    public void Higher_quality_levels_cast_the_sun_shadow_of_an_object()
    {
        // Returns the ground colour under the roof first and the open ground second. Both spots
        // lie on the same flat white floor under one sun, so without a shadow they should look
        // nearly alike.
        Color[] Patches(int level)
        {
            using var window = new WindowHost();
            window.Renderer.Quality.Level = level;
            window.Renderer.Bloom.Active = false;
            window.AddScene(scene =>
            {
                // From here the view line to (-2, 0, 0) passes y = 2 at z = -2, while the roof
                // only reaches from z = -1 to 1. The roof therefore does not hide the ground that
                // is sampled beneath it.
                AddCamera(scene, new Vector3(0, 8, -8), Vector3.Zero);
                AddSun(scene, new Vector3(90, 0, 0));
                AddMesh(scene, "Floor", PrimitiveType.Plane, Vector3.Zero, Solid(Color.White), new Vector3(30, 1, 30));
                AddMesh(scene, "Roof", PrimitiveType.Box, new Vector3(-2, 2, 0), Solid(Color.White), new Vector3(2, 0.2f, 2));
            });
            var shot = window.Shoot($"shadow-{level}");
            var under = window.Host.Renderer.MainCamera!.WorldToScreenPoint(new Vector3(-2, 0, 0));
            var open = window.Host.Renderer.MainCamera!.WorldToScreenPoint(new Vector3(2, 0, 0));
            return [shot.Mean(under.X / shot.Width, under.Y / shot.Height), shot.Mean(open.X / shot.Width, open.Y / shot.Height)];
        }

        var low = Patches(1);
        var high = Patches(3);

        Assert.True(MathF.Abs(low[0].R - low[1].R) < 0.05f, $"no shadows at Low: {low[0]} vs {low[1]}");
        Assert.True(high[0].R < high[1].R - 0.2f, $"shadow under the roof at High: {high[0]} vs {high[1]}");
    }

    [Fact]
    public void Skybox_panorama_turns_with_its_rotation()
    {
        using var window = new WindowHost();
        string panorama = Path.Combine(window.Directory, "sky.png");
        // The left half of the panorama stays red and the right half becomes blue, so half a turn,
        // 128 of 256 columns, swaps the colour in view.
        var image = Rl.GenImageColor(256, 128, Raylib_cs.Color.Red);
        Rl.ImageDrawRectangle(ref image, 128, 0, 128, 128, Raylib_cs.Color.Blue);
        Rl.ExportImage(image, panorama);
        // Raylib images are unmanaged memory, and the exported PNG is what the material loads.
        Rl.UnloadImage(image);
        var sky = new Material { Name = "Sky", Texture = panorama };
        window.Renderer.Environment.Skybox = sky;
        window.AddScene(scene => AddCamera(scene, Vector3.Zero, new Vector3(1, 0, 0)));

        var before = window.Shoot("sky-0").Mean(0.5f, 0.5f);
        // The skybox still refers to this same material, so changing it is enough for the next
        // shot.
        sky.SetFloat("_Rotation", 180f);
        var after = window.Shoot("sky-180").Mean(0.5f, 0.5f);

        // Which half faces the camera at first is left open. If it was red, the second shot must
        // be blue; if it was blue, the second must no longer be blue.
        Assert.True(Screenshot.Dominant(before, 'r') || Screenshot.Dominant(before, 'b'), $"sky: {before}");
        Assert.Equal(Screenshot.Dominant(before, 'r'), Screenshot.Dominant(after, 'b'));
    }

    [Fact]
    public void Transparent_material_blends_over_what_is_behind_it()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 0, -6), Vector3.Zero).ClearColor = Color.Black;
            // Three units deep and centred at z = 2, so its front is at z = 0.5, half a unit
            // behind the glass at z = 0.
            AddMesh(scene, "Back", PrimitiveType.Box, new Vector3(0, 0, 2), Solid(new Color(0f, 0f, 1f)), new Vector3(3f));
            var glass = Solid(new Color(1f, 0f, 0f, 0.5f));
            glass.Blend = BlendMode.Transparent;
            glass.DepthWrite = false;
            AddMesh(scene, "Glass", PrimitiveType.Quad, Vector3.Zero, glass, new Vector3(1.5f));
        });
        // There is no sun here, so the ambient light is what makes the two colours visible.
        window.Host.Renderer.Environment.AmbientColor = Color.White;

        var c = window.Shoot("transparent").Mean(0.5f, 0.5f);

        // Half-transparent red should leave about half of each colour. Opaque glass would remove
        // the blue, and glass that failed to draw would leave no red.
        Assert.True(c.R > 0.3f && c.B > 0.3f, $"red over blue: {c}");
    }

    [Fact]
    public void Overlay_debug_lines_and_a_second_camera_draw_where_asked()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 0, -6), Vector3.Zero).ClearColor = Color.Black;
            // Looks at empty space 100 units away, so its part of the picture holds nothing but
            // its clear colour.
            var map = AddCamera(scene, new Vector3(100, 0, -6), new Vector3(100, 0, 0));
            // AddCamera tags what it creates as the main camera; dropping the tag keeps the first
            // camera main.
            map.SceneObject.Tag = SceneObject.DefaultTag;
            map.Depth = 1;
            // Covers x from 480 to 640 and y from 270 to 360, the bottom right corner of the shot.
            map.Viewport = new Vector4(0.75f, 0.75f, 0.25f, 0.25f);
            map.ClearColor = new Color(1f, 1f, 0f);
            map.ClearToSkybox = false;
        });
        var renderer = window.Host.Renderer;
        void Draw()
        {
            renderer.Overlay.Button(30, 30, 300, 50, "disable/enable all");
            renderer.Debug.Line(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), new Color(0f, 1f, 0f));
            renderer.Debug.WireSphere(new Vector3(0, 1.5f, 0), 0.5f, new Color(1f, 0f, 1f));
        }
        // Draw runs from a component's Update, so the overlay and debug calls are issued again as
        // each frame is updated.
        window.AddScene(scene => scene.CreateObject("Drawer").AddComponent<EachFrame>().Action = Draw);

        var shot = window.Shoot("overlay");

        // Pixel (35, 55) is 5 pixels inside the button's left edge and halfway down its 50 pixel
        // height.
        var button = shot.At(35f / 640f, 55f / 360f);
        Assert.True(button.R is > 0.15f and < 0.5f && MathF.Abs(button.R - button.B) < 0.05f, $"grey button: {button}");
        // A line at y = 0 falls near row 180. Ten rows are searched in column 200, so a small
        // rounding difference does not matter. Pixels are stored row by row.
        Assert.True(Enumerable.Range(175, 10).Any(y => Screenshot.Dominant(shot.Pixels[(y * shot.Width) + 200], 'g')), "the debug line crosses the middle");
        // Same height as the map camera's rectangle but at the left edge, which catches a viewport
        // placed on the wrong side.
        Assert.True(shot.At(0.02f, 0.9f).G < 0.1f, "nothing of the map camera bleeds to the other edge");
        var corner = shot.At(0.95f, 0.95f);
        Assert.True(corner.R > 0.9f && corner.G > 0.9f && corner.B < 0.1f, $"map camera's yellow corner: {corner}");
        Assert.True(shot.At(0.5f, 0.95f).R < 0.1f, "the main camera keeps the rest");
    }

    [Fact]
    public void Depth_only_camera_draws_over_nearer_geometry_of_the_camera_before_it()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 0, -2), Vector3.Zero);
            // One unit from its camera, while the marker's nearest point is 8.5 units from the
            // second one. If the depth buffer were not cleared in between, the wall's nearer depth
            // would hide the marker.
            AddMesh(scene, "Wall", PrimitiveType.Quad, new Vector3(0, 0, -1), Solid(new Color(0.1f, 0.1f, 0.9f)), new Vector3(20f));
            var hud = AddCamera(scene, new Vector3(100, 0, -10), new Vector3(100, 0, 0));
            hud.SceneObject.Tag = SceneObject.DefaultTag;
            hud.Depth = 1;
            // Clears depth but keeps the colours already drawn, which the check of the wall near
            // the corner relies on.
            hud.ClearDepthOnly = true;
            AddMesh(scene, "Marker", PrimitiveType.Sphere, new Vector3(100, 0, 0), Solid(new Color(0.9f, 0.1f, 0.1f)), new Vector3(3f));
        });
        window.Renderer.Environment.AmbientColor = Color.White;
        window.Renderer.Bloom.Active = false;

        var shot = window.Shoot("depth-only");

        Assert.True(Screenshot.Dominant(shot.At(0.5f, 0.5f), 'r'), $"marker over the wall: {shot.At(0.5f, 0.5f)}");
        Assert.True(Screenshot.Dominant(shot.At(0.1f, 0.1f), 'b'), $"wall kept: {shot.At(0.1f, 0.1f)}");
    }

    /// <summary>
    /// Lets a test run its own code in a frame's update; with no Action set it does nothing.
    /// </summary>
    private sealed class EachFrame : Component
    {
        public Action? Action { get; set; }

        protected internal override void Update() => Action?.Invoke();
    }
}
