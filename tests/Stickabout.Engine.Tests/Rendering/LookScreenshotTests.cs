/*
 * Checks soft contact shadows, particle emitters, material patterns and the sky by sampling
 * captured frames, and checks that steady drawing allocates no memory. Scenes are built from the
 * Floor and Character helpers, drawn by a WindowHost and captured with Shoot. To look at a known
 * place, a test passes a world point through Pixel and then samples there with Brightness or
 * ColourAt. The camera must therefore stay as it was when the shot was taken. Bloom is switched
 * off in the picture tests so that glow does not alter the sampled colours.
 */
using System.Numerics;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>Contact shadows, particles, patterns and the sky, checked in the pixels of real frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class LookScreenshotTests
{
    private static readonly Color Grass = new(0.55f, 0.85f, 0.6f);

    private static void Floor(Scene scene)
    {
        // One unit thick and centred at -0.5, so its top is at y = 0, the ground height at which
        // the shadow tests sample.
        var floor = AddMesh(scene, "Floor", PrimitiveType.Box, new Vector3(0, -0.5f, 0), Solid(Grass), new Vector3(40, 1, 40));
        floor.AddComponent<BoxCollider>();
    }

    // A capsule character standing (or hovering) with its feet at the given height, held still.
    private static SceneObject Character(Scene scene, Vector3 feet)
    {
        // The capsule is 2 units tall around its centre, so the centre goes 1 above the feet.
        var body = AddMesh(scene, "Character", PrimitiveType.Capsule, feet + new Vector3(0, 1, 0), Solid(new Color(1f, 0.55f, 0.35f)), new Vector3(0.8f, 1f, 0.8f));
        body.AddComponent<CapsuleCollider>();
        // Kinematic, so gravity does not pull down the characters that are meant to hover.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        return body.SceneObject;
    }

    /// <summary>
    /// Projects a world point and cuts the fractions off to get a whole pixel, with y counted from
    /// the top. Nothing is clamped, so the point has to be in view.
    /// </summary>
    private static (int X, int Y) Pixel(Camera camera, Vector3 world, Screenshot shot)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Averages red, green and blue over a small patch, so one odd pixel does not decide the
    /// result. Dividing by the size less one turns pixel 0 into 0 and the last pixel into 1.
    /// </summary>
    private static float Brightness(Screenshot shot, (int X, int Y) p)
    {
        var c = shot.Mean((float)p.X / (shot.Width - 1), (float)p.Y / (shot.Height - 1), 2);
        return (c.R + c.G + c.B) / 3f;
    }

    [Theory]
    [InlineData(0)] // Very Low: the blob alone
    [InlineData(2)] // Medium, the default
    [InlineData(3)] // High: the blob under the real shadow map
    public void A_character_has_a_contact_shadow_darker_than_the_ground_beside_it_at_every_quality(int level)
    {
        using var window = new WindowHost();
        window.Renderer.Quality.Level = level;
        window.Renderer.Bloom.Active = false;
        Camera camera = null!;
        window.AddScene(scene =>
        {
            camera = AddCamera(scene, new Vector3(0, 4, -5), new Vector3(0, 0, 0));
            AddSun(scene, new Vector3(60, 20, 0));
            Floor(scene);
            Character(scene, Vector3.Zero);
        });

        var shot = window.Shoot($"contact-shadow-{level}");

        // Just in front of the feet, and well off to the side on the same ground.
        float under = Brightness(shot, Pixel(camera, new Vector3(0, 0, -0.35f), shot));
        float beside = Brightness(shot, Pixel(camera, new Vector3(2.5f, 0, -0.35f), shot));
        // Both samples are at the same z on the same material, so the gap of 0.08 has to come from
        // the shadow and not from a different surface.
        Assert.True(under < beside - 0.08f, $"shadow {under:0.00} against ground {beside:0.00}");
    }

    [Fact]
    public void The_blob_fades_as_its_caster_rises_and_is_gone_above_its_fade_height()
    {
        using var window = new WindowHost();
        window.Renderer.Bloom.Active = false;
        Camera camera = null!;
        window.AddScene(scene =>
        {
            camera = AddCamera(scene, new Vector3(0, 9, -9), new Vector3(0, 0, 0));
            AddSun(scene, new Vector3(60, 20, 0));
            Floor(scene);
            Character(scene, new Vector3(-4, 0, 0));
            Character(scene, new Vector3(0, 1.5f, 0));
            // With its feet at 5 it is past the height where the blob ends, while the one at 1.5
            // is still within it.
            Character(scene, new Vector3(4, 5f, 0)); // above the default 4 m fade
        });

        var shot = window.Shoot("contact-shadow-heights");

        float Under(float x) => Brightness(shot, Pixel(camera, new Vector3(x, 0, -0.3f), shot));
        // Open ground between two of the characters and 3 units nearer the camera, away from the
        // spots below them.
        float ground = Brightness(shot, Pixel(camera, new Vector3(2, 0, -3), shot));
        Assert.True(Under(-4) < Under(0) - 0.03f, $"standing {Under(-4):0.00} darker than hovering {Under(0):0.00}");
        Assert.True(Under(0) < ground - 0.02f, $"hovering {Under(0):0.00} still darker than the ground {ground:0.00}");
        // Checked both ways: no shadow may remain, and the spot may not be brighter than the open
        // ground either.
        Assert.InRange(Under(4), ground - 0.02f, ground + 0.02f);
    }

    [Theory]
    [InlineData(ParticleBlend.Alpha, ParticleSprite.SoftDot)]
    [InlineData(ParticleBlend.Additive, ParticleSprite.Sparkle)]
    public void An_emitter_shows_its_particles_where_it_emits(ParticleBlend blend, ParticleSprite sprite)
    {
        using var window = new WindowHost();
        window.Renderer.Bloom.Active = false;
        ParticleEmitter emitter = null!;
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 0, -6), Vector3.Zero).ClearColor = Color.Black;
            var o = scene.CreateObject("Puff");
            o.Transform.Position = new Vector3(1.5f, -0.5f, 0);
            emitter = o.AddComponent<ParticleEmitter>();
            emitter.Rate = 200f;
            // At 200 a second and a fixed life of 2 seconds at most 400 are alive at once, so the
            // cap does not cut emission short.
            emitter.MaxParticles = 400;
            emitter.Shape = EmitterShape.Sphere;
            emitter.Radius = 0.6f;
            emitter.Speed = new Vector2(0.1f, 0.3f);
            emitter.Lifetime = new Vector2(2f, 2f);
            emitter.Blend = blend;
            emitter.Sprite = sprite;
            emitter.ColorOverLife = Gradient.Constant(new Color(1f, 0.2f, 0.1f, 0.9f));
        });

        // The emitter starts empty and needs frames to fill: more than 50 particles at 200 a
        // second take over a quarter of a second.
        var shot = window.Shoot($"particles-{blend}", frames: 40);

        Assert.True(emitter.ParticleCount > 50);
        // The sum comes to about 0.656 across and 0.57 down, roughly pixel (420, 205): right of
        // and below the centre, as the emitter is. The wide patch makes up for this being an
        // estimate.
        var where = shot.Mean(0.5f + (1.5f / 6f * 0.5f / 0.4f * 0.5f), 0.5f + 0.07f, 12);
        Assert.True(where.R > 0.25f && where.R > where.G * 2f, $"red particles right of centre: {where}");
        Assert.True(shot.Mean(0.2f, 0.5f, 6).R < 0.05f, "nothing on the other side");
    }

    [Fact]
    public void Patterns_draw_their_marks_on_a_plain_box()
    {
        using var window = new WindowHost();
        window.Renderer.Bloom.Active = false;
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 1.5f, -6), new Vector3(0, 1.5f, 0));
            AddSun(scene, new Vector3(30, 10, 0));
            var wall = Solid(new Color(0.9f, 0.85f, 0.75f));
            wall.Pattern = MaterialPattern.Windows;
            wall.PatternColor = new Color(0.2f, 0.35f, 0.8f);
            wall.PatternScale = new Vector2(1f, 1f);
            wall.PatternWidth = 0.5f;
            AddMesh(scene, "Building", PrimitiveType.Box, new Vector3(0, 1.5f, 0), wall, new Vector3(6, 3, 1));
        });

        var shot = window.Shoot("pattern-windows");

        int blue = 0, plain = 0;
        for (int i = 0; i < 60; i++)
        {
            // Walks across the middle of the wall from 0.25 to about 0.74 of the width. Samples
            // that are neither clearly blue nor clearly wall, such as those on an edge, count for
            // neither.
            var c = shot.At(0.25f + (i / 120f), 0.5f);
            if (Screenshot.Dominant(c, 'b'))
                blue++;
            else if (c.R > 0.6f && c.G > 0.55f)
                plain++;
        }
        // Both counts are needed: an unpatterned wall gives no blue, and a wall tinted all over
        // gives no plain samples.
        Assert.True(blue > 10 && plain > 10, $"windows {blue} and wall {plain} along a row");
    }

    [Fact]
    public void The_sky_draws_its_gradient_and_clouds_that_drift()
    {
        using var window = new WindowHost();
        window.Renderer.Bloom.Active = false;
        window.AddScene(scene =>
        {
            // Tilted up by about 31 degrees, so the top of the picture shows higher sky and the
            // bottom is nearer the horizon.
            AddCamera(scene, Vector3.Zero, new Vector3(0, 0.6f, 1));
            scene.CreateObject("Sky").AddComponent<SkyAndLight>().Clouds = 0.6f;
        });

        var first = window.Shoot("sky-clouds");
        var top = first.Mean(0.5f, 0.02f, 4);
        var low = first.Mean(0.5f, 0.98f, 4);
        Assert.True(top.B > top.R + 0.1f, $"blue at the top: {top}");
        Assert.True(low.R + low.G + low.B > top.R + top.G + top.B, $"paler towards the horizon: {low} vs {top}");
        Assert.True(first.DistinctColours() > 200, "clouds break up the gradient");

        // Time has to pass between the two shots, since a drift over only a few frames could be
        // too small to measure.
        window.Host.RunFrames(600);
        var later = window.Shoot("sky-clouds-later");
        int moved = 0;
        // About 2,400 of the 230,400 pixels are compared. A step of 97 does not divide the row
        // width of 640, so the samples shift sideways from row to row instead of forming columns.
        for (int i = 0; i < first.Pixels.Length; i += 97)
        {
            if (MathF.Abs(first.Pixels[i].R - later.Pixels[i].R) > 0.02f)
                moved++;
        }
        Assert.True(moved > 20, $"the clouds drift ({moved} samples changed)");
    }

    // The sky is drawn after the opaque parts, behind them on the far plane: it must stay behind
    // things near and far, and what blends is still drawn over it.
    [Fact]
    public void The_sky_stays_behind_near_and_far_things_and_glass_blends_over_it()
    {
        using var window = new WindowHost();
        window.Renderer.Bloom.Active = false;
        Camera camera = null!;
        window.AddScene(scene =>
        {
            camera = AddCamera(scene, Vector3.Zero, new Vector3(0, 0.3f, 1));
            camera.FarClipPlane = 200f;
            scene.CreateObject("Sky").AddComponent<SkyAndLight>();
            AddSun(scene, new Vector3(30, 180, 0));
            AddMesh(scene, "Near", PrimitiveType.Box, new Vector3(-1.5f, 1f, 6f), Solid(new Color(1f, 0.1f, 0.1f)));
            // About 184 units away with the far plane at 200, so it is only just in front of the
            // depth at which the sky is drawn.
            AddMesh(scene, "Far", PrimitiveType.Box, new Vector3(30f, 20f, 180f), Solid(new Color(0.1f, 0.9f, 0.1f)), new Vector3(20f));
            var glass = Solid(new Color(1f, 0.9f, 0f, 0.6f));
            glass.Blend = BlendMode.Transparent;
            glass.DepthWrite = false;
            AddMesh(scene, "Glass", PrimitiveType.Quad, new Vector3(1.5f, 2.2f, 6f), glass, new Vector3(1.2f));
        });
        // Fog could wash out the green of the far box, which the test identifies by colour.
        window.Renderer.Environment.FogEnabled = false;

        var shot = window.Shoot("sky-behind");
        var near = ColourAt(camera, new Vector3(-1.5f, 1f, 6f), shot);
        var far = ColourAt(camera, new Vector3(30f, 20f, 180f), shot);
        var glassOverSky = ColourAt(camera, new Vector3(1.5f, 2.2f, 6f), shot);
        var sky = shot.Mean(0.5f, 0.05f);
        Assert.True(Screenshot.Dominant(near, 'r'), $"the near box in front of the sky: {near}");
        Assert.True(Screenshot.Dominant(far, 'g'), $"the far box in front of the sky: {far}");
        // The glass has no blue of its own and an alpha of 0.6, so about 0.4 of the sky's blue
        // should remain. A sky of 0.8 would drop to about 0.32.
        Assert.True(glassOverSky.B < sky.B - 0.2f, $"yellow glass over the sky: {glassOverSky} vs sky {sky}");
    }

    // Opaque batches and transparent parts are sorted every frame; a sort through a comparer object
    // allocates a delegate each time, which is garbage in every frame of every level.
    [Fact]
    public void A_steady_drawn_frame_with_sorted_batches_glass_and_particles_allocates_nothing()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 2, -8), Vector3.Zero);
            AddSun(scene, new Vector3(50, 30, 0));
            scene.CreateObject("Sky").AddComponent<SkyAndLight>();
            Floor(scene);
            // Three of each kind at different depths, so the sorts have more than one item to put
            // in order. With a single item a sort might never call its comparison.
            for (int i = 0; i < 3; i++)
            {
                AddMesh(scene, "Ball", PrimitiveType.Sphere, new Vector3(i * 2f, 1f, i * 6f), Solid(new Color(1f, 0.5f, 0.5f)));
                AddMesh(scene, "Crate", PrimitiveType.Box, new Vector3(-i * 2f, 0.5f, i * 5f), Solid(new Color(0.5f, 0.5f, 1f)));
                var glass = Solid(new Color(0.6f, 0.9f, 1f, 0.5f));
                glass.Blend = BlendMode.Transparent;
                glass.DepthWrite = false;
                AddMesh(scene, "Glass", PrimitiveType.Quad, new Vector3(i - 1f, 1.5f, i * 3f), glass);
            }
            var emitter = scene.CreateObject("Fountain").AddComponent<ParticleEmitter>();
            emitter.Rate = 40f;
        });
        window.Host.RunFrames(200); // past the first frames' one-off growth

        // Counts what this thread allocates and nothing from other threads. The second reading is
        // taken before the assertions, whose messages allocate strings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        window.Host.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Makes sure the measured scene was really drawn, because frames that draw nothing would
        // pass the allocation check too.
        Assert.True(window.Renderer.Stats.DrawCalls > 6, $"{window.Renderer.Stats.DrawCalls} draw calls");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Uses the same sampling as Brightness but keeps the colour, for checks that depend on hue.
    /// </summary>
    private static Color ColourAt(Camera camera, Vector3 world, Screenshot shot)
    {
        var (x, y) = Pixel(camera, world, shot);
        return shot.Mean((float)x / (shot.Width - 1), (float)y / (shot.Height - 1), 2);
    }
}
