/*
 * Checks particle emitters by counting and sampling their particles after a known number of
 * frames, with no window. Each test builds an emitter through AddEmitter or a scene file, advances
 * the host with RunFrames, and turns frames into seconds to work out what should be alive.
 * Emission, bursts, motion, looks over life and pausing out of view are covered, then the reading
 * of emitters from scene files. The last test needs no host, as it evaluates a Gradient directly.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Tests.Content;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>Emitters stepped by the headless renderer through the real frame loop (1/60 s a frame).</summary>
public sealed class ParticleTests
{
    /// <summary>
    /// The setup callback runs once the component is attached but before the test steps any frame,
    /// so settings such as PlayOnAwake are in place for the first step.
    /// </summary>
    private static ParticleEmitter AddEmitter(Scene scene, Vector3 position, Action<ParticleEmitter> setup)
    {
        var o = scene.CreateObject("Emitter");
        o.Transform.Position = position;
        var emitter = o.AddComponent<ParticleEmitter>();
        setup(emitter);
        return emitter;
    }

    private static SceneObject AddCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var o = scene.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        o.AddComponent<Camera>();
        return o;
    }

    [Fact]
    public void A_steady_rate_fills_up_to_rate_times_lifetime_and_stays_there()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        host.AddScene("Fx", s => emitter = AddEmitter(s, Vector3.Zero, e =>
        {
            e.Rate = 60f;
            e.Lifetime = new Vector2(0.5f, 0.5f);
        }));

        // 15 frames are 0.25 s, which at 60 a second gives 15 particles; the range leaves room for
        // how the first and last frames are counted.
        host.RunFrames(15);
        Assert.InRange(emitter.ParticleCount, 13, 16); // a quarter second at 60 a second

        // At 135 frames in all, 2.25 s have passed, well beyond the 0.5 s life, so births and
        // deaths balance at 60 x 0.5 = 30.
        host.RunFrames(120);
        Assert.InRange(emitter.ParticleCount, 28, 31); // 60 a second, each living half a second
        // This is the only emitter in the host, so the renderer's live total must equal its count.
        Assert.Equal(emitter.ParticleCount, ((RendererBase)host.Host.Renderer).LiveParticles);
    }

    /// <summary>
    /// The checks fall at 0.2 s (12 frames) and about 0.67 s (40 frames). Cycles at 0, 0.1 and 0.2
    /// s are all out by the first check, giving 3 x 12 = 36 both times, while a burst at 0.5 s
    /// falls between the two.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f, 12, 12)] // one burst at the start
    [InlineData(0.5f, 1, 0f, 12, 0)] // not yet due after 0.2 s
    [InlineData(0f, 3, 0.1f, 36, 36)] // three cycles a tenth apart, all within 0.3 s
    public void Bursts_come_at_their_time_and_repeat_their_cycles(float time, int cycles, float interval, int after40Frames, int after12Frames)
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        host.AddScene("Fx", s => emitter = AddEmitter(s, Vector3.Zero, e =>
        {
            e.Rate = 0f;
            e.Looping = false;
            e.Duration = 2f;
            // A life longer than the whole run means nothing dies, so the count equals everything
            // emitted so far.
            e.Lifetime = new Vector2(5f, 5f);
            e.Bursts = [new ParticleBurst { Time = time, Count = 12, Cycles = cycles, Interval = interval }];
        }));

        host.RunFrames(12);
        Assert.Equal(after12Frames, emitter.ParticleCount);
        host.RunFrames(28);
        Assert.Equal(after40Frames, emitter.ParticleCount);
    }

    [Fact]
    public void A_looping_emitter_bursts_again_each_cycle_and_a_one_shot_destroys_itself_when_done()
    {
        using var host = new HeadlessHost();
        ParticleEmitter looping = null!, once = null!;
        host.AddScene("Fx", s =>
        {
            looping = AddEmitter(s, Vector3.Zero, e =>
            {
                e.Rate = 0f;
                e.Duration = 0.5f;
                e.Lifetime = new Vector2(10f, 10f);
                e.Bursts = [new ParticleBurst { Count = 5 }];
            });
            once = AddEmitter(s, new Vector3(5, 0, 0), e =>
            {
                e.Rate = 0f;
                e.Looping = false;
                e.Duration = 0.2f;
                e.Lifetime = new Vector2(0.3f, 0.3f);
                e.Bursts = [new ParticleBurst { Count = 8 }];
                e.DestroyWhenDone = true;
            });
        });

        // Two frames are well inside the 0.3 s life, so the one-shot's whole burst is still alive
        // to be counted.
        host.RunFrames(2);
        Assert.Equal(8, once.ParticleCount);
        host.RunFrames(100); // a little over 1.6 s: four cycles
        // After 102 frames (1.7 s) bursts have come at 0, 0.5, 1.0 and 1.5 s, so 4 x 5 = 20, and
        // the 10 s life keeps them all.
        Assert.Equal(20, looping.ParticleCount);
        // Its emission ends at 0.2 s and its particles die at about 0.3 s, so both conditions for
        // being done are long met.
        Assert.True(once.IsDestroyed, "the finished one-shot is gone");
        Assert.False(looping.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_waiting_for_its_first_play_is_not_done_until_it_has_played()
    {
        using var host = new HeadlessHost();
        ParticleEmitter waiting = null!;
        host.AddScene("Fx", s => waiting = AddEmitter(s, Vector3.Zero, e =>
        {
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Rate = 0f;
            e.Duration = 0.1f;
            e.Lifetime = new Vector2(0.2f, 0.2f);
            e.Bursts = [new ParticleBurst { Count = 4 }];
            e.DestroyWhenDone = true;
        }));

        // One second is ten times the Duration. An emitter that has not played also has no
        // particles, so an empty count alone must not pass for being done.
        host.RunFrames(60);
        Assert.False(waiting.IsDestroyed);

        waiting.Play();
        host.RunFrames(1);
        Assert.Equal(4, waiting.ParticleCount);
        // Half a second outlasts both the 0.1 s Duration and the 0.2 s life of the burst.
        host.RunFrames(30);
        Assert.True(waiting.IsDestroyed);
    }

    [Fact]
    public void Gravity_drag_and_space_move_particles_as_set()
    {
        using var host = new HeadlessHost();
        ParticleEmitter falling = null!, carried = null!, left = null!;
        host.AddScene("Fx", s =>
        {
            // Shared base for the three emitters: nothing is emitted on its own and particles
            // start at rest at the emitter's position, so only gravity or the choice of space can
            // move them.
            void Still(ParticleEmitter e)
            {
                e.Rate = 0f;
                e.Shape = EmitterShape.Point;
                e.Speed = Vector2.Zero;
                e.Lifetime = new Vector2(10f, 10f);
                e.PlayOnAwake = false;
            }
            falling = AddEmitter(s, Vector3.Zero, e =>
            {
                Still(e);
                e.Gravity = 1f;
            });
            carried = AddEmitter(s, new Vector3(10, 0, 0), e =>
            {
                Still(e);
                e.Space = ParticleSpace.Local;
            });
            left = AddEmitter(s, new Vector3(20, 0, 0), e => Still(e));
        });
        // Emit adds particles at once even though these emitters are not playing, and each one is
        // then read back at index 0.
        falling.Emit(1);
        carried.Emit(1);
        left.Emit(1);

        host.RunFrames(60);
        // The emitters move only after their particles exist, which is what tells the spaces
        // apart: the local particle goes along to z = 3, while the one with the default Space
        // stays at z = 0.
        carried.Transform.Position += new Vector3(0, 0, 3);
        left.Transform.Position += new Vector3(0, 0, 3);
        host.RunFrames(1);

        // A second of free fall under the physics gravity: about 4.9 m.
        Assert.InRange(falling.ParticlePosition(0).Y, -5.2f, -4.6f);
        Assert.Equal(new Vector3(10, 0, 3), carried.ParticlePosition(0));
        Assert.Equal(new Vector3(20, 0, 0), left.ParticlePosition(0));
    }

    [Fact]
    public void Size_and_colour_follow_the_life_of_each_particle()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        host.AddScene("Fx", s => emitter = AddEmitter(s, Vector3.Zero, e =>
        {
            e.Rate = 0f;
            e.PlayOnAwake = false;
            e.Lifetime = new Vector2(1f, 1f);
            e.Size = new Vector2(2f, 2f);
            // The entries are spread evenly over the life and multiply Size: 2 x 0.5 = 1 at birth,
            // 2 x 1 = 2 halfway and 2 x 0 = 0 at the end.
            e.SizeOverLife = [0.5f, 1f, 0f];
            e.ColorOverLife = new Gradient(new GradientStop(0f, new Color(1, 0, 0)), new GradientStop(1f, new Color(0, 0, 1, 0)));
        }));
        emitter.Emit(1);
        host.RunFrames(1);
        Assert.True(emitter.ParticleColor(0).R > 0.9f && emitter.ParticleSize(0) < 1.2f, "red and half size when born");

        // Frame 30 is 0.5 s of a 1 s life: the size is near its peak of 2, and alpha is about
        // halfway from 1 to 0.
        host.RunFrames(29); // half its life
        Assert.InRange(emitter.ParticleSize(0), 1.8f, 2.0f);
        Assert.InRange(emitter.ParticleColor(0).A, 0.4f, 0.6f);

        // Frame 57 is 0.95 s: the size is about 2 x 0.1 = 0.2 and blue about 0.95, so both limits
        // are met before the particle dies.
        host.RunFrames(27);
        Assert.True(emitter.ParticleColor(0).B > 0.9f && emitter.ParticleSize(0) < 0.3f, "blue and shrunk near its end");
    }

    [Fact]
    public void An_emitter_no_camera_sees_is_paused_and_picks_up_when_seen()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = null!;
        SceneObject camera = null!;
        host.AddScene("Fx", s =>
        {
            camera = AddCamera(s, Vector3.Zero, new Vector3(0, 0, -10)); // looking away from the emitter
            emitter = AddEmitter(s, new Vector3(0, 0, 10), e =>
            {
                e.Rate = 30f;
                e.Lifetime = new Vector2(5f, 5f);
            });
        });

        // Half a second at 30 a second would give about 15 particles, so zero shows that emission
        // itself waits while no camera sees the emitter.
        host.RunFrames(30);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsVisible);

        camera.Transform.LookAt(new Vector3(0, 0, 10));
        host.RunFrames(30);
        Assert.True(emitter.IsVisible);
        // Only the 30 frames in view count, 0.5 x 30 = 15. Catching up on the unseen half second
        // would give about 30.
        Assert.InRange(emitter.ParticleCount, 12, 16);
    }

    [Fact]
    public void An_emitter_is_authored_in_a_scene_file_with_its_gradient_bursts_and_sprite()
    {
        using var sandbox = new ContentSandbox();
        // Gradient stops are written as pairs of position and hex colour, with two optional
        // further digits for alpha, and enum settings by the name of their value.
        sandbox.WriteScene("Fx", """
            { "id": "puff", "position": [0, 1, 0], "components": [ { "kind": "ParticleEmitter", "settings": {
                "Rate": 0, "Looping": false, "Duration": 1, "Lifetime": [2, 2],
                "Bursts": [ { "Time": 0, "Count": 6 } ],
                "SizeOverLife": [1, 0.5],
                "ColorOverLife": [[0, "#FF0000"], [0.5, "#00FF00"], [1, "#0000FF00"]],
                "Sprite": "Sparkle", "Blend": "Additive", "Shape": "Ring", "Space": "Local" } } ] }
            """);
        sandbox.Load("Fx");
        sandbox.Host.RunFrames(2);

        var emitter = sandbox.Host.World.FindFirst<ParticleEmitter>()!;
        Assert.Equal(6, emitter.ParticleCount);
        Assert.Equal((ParticleSprite.Sparkle, ParticleBlend.Additive, EmitterShape.Ring, ParticleSpace.Local), (emitter.Sprite, emitter.Blend, emitter.Shape, emitter.Space));
        Assert.Equal(new Color(0, 1, 0), emitter.ColorOverLife.Evaluate(0.5f));
        // The last stop ends in 00, so the colour has faded to fully transparent there.
        Assert.Equal(0f, emitter.ColorOverLife.Evaluate(1f).A);
    }

    /// <summary>
    /// Each row breaks a different rule: a list with no stops, a position beyond 1, and an entry
    /// that is not a position and colour pair.
    /// </summary>
    [Theory]
    [InlineData("[]", "non-empty")]
    [InlineData("[[1.5, \"#FFFFFF\"]]", "outside 0-1")]
    [InlineData("[\"pink\"]", "not a colour")]
    public void A_bad_gradient_refuses_the_scene_with_the_field_named(string gradient, string problem)
    {
        using var sandbox = new ContentSandbox();
        // With two dollar signs only doubled braces interpolate, so the single braces stay as
        // JSON.
        sandbox.WriteScene("Fx", $$"""{ "id": "puff", "components": [ { "kind": "ParticleEmitter", "settings": { "ColorOverLife": {{gradient}} } } ] }""");

        var op = sandbox.Load("Fx");

        Assert.NotNull(op.Error);
        Assert.Contains("ColorOverLife", op.Error);
        Assert.Contains(problem, op.Error);
        // Refusing the scene must also leave no emitter behind in the world.
        Assert.Null(sandbox.Host.World.FindFirst<ParticleEmitter>());
    }

    /// <summary>
    /// At 0.25 the colour is halfway from red at 0 to green at 0.5, hence (0.5, 0.5, 0). At 2 the
    /// last stop's blue is held.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 1f, 0f)] // a hard step: two stops at 0.75, the second wins after it
    [InlineData(0.8f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void A_gradient_blends_between_stops_and_holds_past_its_ends(float t, float r, float g, float b)
    {
        // The stop at 0.5 is given before the one at 0, so the result depends on the gradient
        // ordering them. The two at 0.75 must keep their given order, or the step would run from
        // blue to green.
        var gradient = new Gradient(
            new GradientStop(0.5f, new Color(0, 1, 0)),
            new GradientStop(0f, new Color(1, 0, 0)),
            new GradientStop(0.75f, new Color(0, 1, 0)),
            new GradientStop(0.75f, new Color(0, 0, 1)),
            new GradientStop(1f, new Color(0, 0, 1)));

        var c = gradient.Evaluate(t);

        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
    }
}
