/*
 * Tests of a UI particle emitter, built from a small JSON scene whose emitter settings each test
 * supplies, and stepped frame by frame without a window. The tests read the live records in
 * UIParticlesInstances and, where removal matters, also count the particle objects in the world,
 * so that a record and its object are seen to go together. Emitter methods are called inside
 * play.InHost, while moving, ageing and removing are left to the frames that the test runs
 * afterwards.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Presentation;

/// <summary>The UI particle emitter on a canvas, run headless through the frame loop.</summary>
public sealed class UIParticleTests
{
    /// <summary>
    /// The settings are spliced in after SpritesToEmit and its comma, so they are bare JSON members
    /// without braces of their own. In this raw string single braces are JSON and the doubled ones
    /// insert a value.
    /// </summary>
    private static string Scene(string settings) => $$"""
        { "format": 1, "objects": [
          { "id": "canvas", "components": [ { "kind": "Canvas" } ] },
          { "id": "emitter", "parent": "canvas", "components": [
            { "kind": "RectTransform", "settings": { "AnchoredPosition": [0, 0], "SizeDelta": [10, 10] } },
            { "kind": "UIParticleEmitter", "settings": { "SpritesToEmit": [ { "circle": 16 } ], {{settings}} } } ] }
        ] }
        """;

    private static UIParticleEmitter Emitter(UtilityScene play) => play.World.FindFirst<UIParticleEmitter>()!;

    /// <summary>
    /// Searches the world by object name instead of asking the emitter, so an object left behind
    /// after its record is gone can still be noticed.
    /// </summary>
    private static int ParticleObjects(UtilityScene play)
        => play.World.FindAll<Image>().Count(i => i.SceneObject.Name == UIParticle.ObjectName);

    [Fact]
    public void One_particle_leaves_every_emission_period_and_each_goes_at_the_end_of_its_life()
    {
        using var play = new UtilityScene(Scene("""
            "EnabledEmission": true, "TimeToEmit": 0.4, "ParticleMinLifeTime": 1, "ParticleMaxLifeTime": 1,
            "ColorOverLifeTime": [[0, "#FFFFFF"], [1, "#FF000000"]]
            """));
        var emitter = Emitter(play);
        var emitted = new List<float>();
        // Add returns true only the first time a particle is met, so each is timed once, at the
        // first callback that sees it. This relies on every emission being a distinct UIParticle.
        var seen = new HashSet<UIParticle>();
        play.RunSeconds(4f, () =>
        {
            foreach (var p in emitter.UIParticlesInstances)
            {
                if (seen.Add(p))
                    emitted.Add(play.Headless.Host.Time.Time);
            }
        });
        // 4 s holds ten periods of 0.4 s; the tenth particle may fall just past the end, so nine
        // also pass.
        Assert.InRange(emitted.Count, 9, 10);
        // 0.4 s is 24 frames of 1/60 s. Times are read once per callback, so gaps of about 23 to
        // 25 frames are accepted.
        for (int i = 1; i < emitted.Count; i++)
            Assert.InRange(emitted[i] - emitted[i - 1], 0.4f - (1f / 60f), 0.4f + (1.5f / 60f));
        // A one-second life: two or three alive at a time, and as many objects as records.
        Assert.InRange(emitter.UIParticlesInstances.Count, 2, 3);
        Assert.Equal(emitter.UIParticlesInstances.Count, ParticleObjects(play));

        // Colour follows the gradient over the life; switching off lets the live ones finish.
        var oldest = emitter.UIParticlesInstances[0];
        var colour = oldest.ParticleInstance!.Color;
        float f = oldest.CurrentLifeTime / oldest.MaxLifeTime;
        // The gradient ends at alpha 0 with red still FF, so a quarter of the way through the life
        // alpha is 0.75 and red is still 1.
        Assert.Equal(1f - f, colour.A, 2);
        Assert.Equal(1f, colour.R, 3);
        play.InHost(emitter.DisableEmission);
        // 1.1 s outlasts the one-second life of a particle emitted just before the switch-off.
        play.RunSeconds(1.1f);
        Assert.Empty(emitter.UIParticlesInstances);
        Assert.Equal(0, ParticleObjects(play));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void On_unscaled_time_particles_move_and_age_while_the_game_is_paused(bool unscaled, bool moves)
    {
        using var play = new UtilityScene(Scene($$"""
            "UseUnscaledDeltaTime": {{(unscaled ? "true" : "false")}}, "ParticleSpeed": 60, "ParticleMinLifeTime": 5, "ParticleMaxLifeTime": 5
            """));
        var emitter = Emitter(play);
        play.InHost(emitter.EmitOne);
        play.Headless.RunFrames(1);
        var particle = Assert.Single(emitter.UIParticlesInstances);
        var rect = particle.ParticleInstance!.RectTransform;
        var before = rect.CanvasPosition;
        // Position and age are taken after one frame and before the time scale drops to 0, as the
        // baseline for both cases. The five-second life keeps the particle alive throughout.
        float age = particle.CurrentLifeTime;

        play.Headless.Host.Time.TimeScale = 0f;
        play.Headless.RunFrames(60);
        var moved = rect.CanvasPosition - before;
        if (moves)
        {
            // A second at 60 units a second, straight up the screen (canvas y runs down).
            Assert.Equal(0f, moved.X, 2);
            Assert.Equal(-60f, moved.Y, 1);
            Assert.Equal(age + 1f, particle.CurrentLifeTime, 2);
        }
        else
        {
            // Compared without tolerance: a scaled step of 0 must add nothing at all to position
            // or age.
            Assert.Equal(Vector2.Zero, moved);
            Assert.Equal(age, particle.CurrentLifeTime);
        }
    }

    [Fact]
    public void A_particle_with_no_life_is_gone_with_its_object_in_the_frame_it_was_made()
    {
        using var play = new UtilityScene(Scene("""
            "EnabledEmission": true, "TimeToEmit": 0, "ParticleMinLifeTime": 0, "ParticleMaxLifeTime": 0
            """));
        play.Headless.RunFrames(5);
        // Checked right after the fifth frame, so a particle that waited for the next frame to be
        // removed would still be found here.
        Assert.Empty(Emitter(play).UIParticlesInstances);
        Assert.Equal(0, ParticleObjects(play));
    }

    [Fact]
    public void Particles_start_in_the_area_around_the_emitter_and_random_directions_lean_nowhere()
    {
        using var play = new UtilityScene(Scene("""
            "EmissionAreaScale": 10, "MovementDirection": [0, 0], "RandomizeDirection": 1, "ParticleMinLifeTime": 9, "ParticleMaxLifeTime": 9
            """));
        var emitter = Emitter(play);
        var origin = emitter.GetComponent<RectTransform>()!.CanvasPosition;
        var sum = Vector2.Zero;
        const int count = 2000;
        play.InHost(() =>
        {
            for (int i = 0; i < count; i++)
            {
                var d = emitter.GetMoveDirection();
                Assert.Equal(1f, d.Length(), 3);
                sum += d;
            }
            for (int i = 0; i < 50; i++)
                emitter.EmitOne();
        });
        var mean = sum / count;
        // The mean of 2000 evenly spread unit vectors is typically about 1/sqrt(2000) = 0.022
        // long, so 0.08 leaves room for chance but still catches a lean.
        Assert.True(mean.Length() < 0.08f, $"mean direction {mean}");
        foreach (var p in emitter.UIParticlesInstances)
        {
            // Read before the test runs another frame, so this is the starting offset: up to 10
            // either way on each axis for a scale of 10.
            var at = p.ParticleInstance!.RectTransform.CanvasPosition - origin;
            Assert.InRange(at.X, -10f, 10f);
            Assert.InRange(at.Y, -10f, 10f);
            Assert.True(p.ParticleInstance.PreserveAspect);
        }

        // Without randomising, the base direction, normalised.
        emitter.MovementDirection = new Vector2(3f, 4f);
        emitter.RandomizeDirection = 0f;
        // (3, 4) has length 5, which gives (0.6, 0.8).
        play.InHost(() => Assert.Equal(new Vector2(0.6f, 0.8f), emitter.GetMoveDirection()));
    }
}
