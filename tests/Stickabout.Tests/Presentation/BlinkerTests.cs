/*
 * Runs the emission blinker on a lamp that shares its material with a neighbour. The Lamp helper
 * builds the scene, and the tests then step frames and watch IsLit change to count and time the
 * flashes. The first test covers the fixed burst after a hit and checks that only the lamp's own
 * copy changes and gets its glow back. The second covers looped blinking and how it ends.
 */
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Presentation;

/// <summary>Emissive flashes on real renderers, through the frame loop.</summary>
public sealed class BlinkerTests
{
    // The lamp starts inactive so the test can hand it a material it shares with its neighbour first.
    private const string Scene = """
        { "format": 1, "objects": [
          { "id": "lamp", "active": false, "components": [ { "kind": "MeshRenderer" }, { "kind": "EmissionBlinker" } ] },
          { "id": "neighbour", "components": [ { "kind": "MeshRenderer" } ] }
        ] }
        """;

    /// <summary>
    /// Unlike both black and the flash colour, so a glow that was not put back would be noticed.
    /// </summary>
    private static readonly Color OwnGlow = new(0.2f, 0.1f, 0f);

    /// <summary>
    /// Returns the scene with the lamp already active, the material both renderers were given, and
    /// the copy the blinker works on. The caller has to dispose the scene.
    /// </summary>
    private static (UtilityScene Play, EmissionBlinker Blinker, Material Shared, Material Copy) Lamp(bool glowing)
    {
        var play = new UtilityScene(Scene);
        var shared = new Material { Name = "Shared", EmissionColor = OwnGlow };
        if (glowing)
            shared.EnableKeyword(Material.EmissionKeyword);
        var lamp = play.Object("lamp");
        lamp.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        play.Object("neighbour").GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        // Activation comes only after both renderers have the shared material; an active lamp
        // could have taken its copy from another material first. The frame that follows lets the
        // blinker get going.
        play.InHost(() => lamp.SetActive(true));
        play.Headless.RunFrames(1);
        var blinker = lamp.GetComponent<EmissionBlinker>()!;
        var copy = Assert.Single(blinker.Materials);
        return (play, blinker, shared, copy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_flashes_ten_times_in_real_time_on_the_renderers_own_copy_and_puts_its_glow_back(bool glowing)
    {
        var (play, blinker, shared, copy) = Lamp(glowing);
        using var _ = play;
        // Without two separate materials, the later check that the shared one is untouched would
        // prove nothing.
        Assert.NotSame(shared, copy);
        Assert.Equal(glowing, copy.IsKeywordEnabled(Material.EmissionKeyword));

        // Paused: the flashes count real time.
        play.Headless.Host.Time.TimeScale = 0f;
        // Real time is read before the hit, so the onsets include the opening wait. Scaled time
        // stands still here and could not measure them.
        double start = play.Headless.Host.Time.RealTime;
        play.InHost(blinker.HitBlink);
        var onsets = new List<double>();
        var ends = new List<double>();
        bool wasLit = false;
        // At 60 frames a second this is 2 s. Ten flashes finish at about 0.2 + 10 × 0.14 = 1.6 s,
        // which leaves room to notice an eleventh.
        for (int frame = 0; frame < 120; frame++)
        {
            play.Headless.RunFrames(1);
            double t = play.Headless.Host.Time.RealTime - start;
            // Only a change from dark to lit counts as an onset, and only lit to dark as an end,
            // so a flash spanning several frames is counted once.
            if (blinker.IsLit && !wasLit)
                onsets.Add(t);
            if (!blinker.IsLit && wasLit)
                ends.Add(t);
            if (blinker.IsLit)
            {
                Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
                Assert.Equal(new Color(5f, 0f, 0f, 5f), copy.EmissionColor);
            }
            wasLit = blinker.IsLit;
        }

        Assert.Equal(10, onsets.Count);
        Assert.Equal(10, ends.Count);
        // 0.2 s first, then each time 0.07 s dark and 0.07 s lit (to the frame).
        Assert.InRange(onsets[0], 0.27 - 0.02, 0.27 + 0.04);
        // One dark and one lit stretch make 0.14 s between onsets. The tolerance is wider on the
        // late side because a change shows only on the next frame.
        for (int i = 1; i < onsets.Count; i++)
            Assert.InRange(onsets[i] - onsets[i - 1], 0.14 - 0.02, 0.14 + 0.04);
        Assert.InRange(ends[0] - onsets[0], 0.07 - 0.02, 0.07 + 0.04);

        // The copy has its own glow back; the shared material never changed.
        Assert.Equal(glowing, copy.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(OwnGlow, copy.EmissionColor);
        Assert.Equal(glowing, shared.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(OwnGlow, shared.EmissionColor);
    }

    [Fact]
    public void Started_blinking_flashes_once_per_period_while_looping_and_stops_when_the_loop_is_cut()
    {
        var (play, blinker, _, _) = Lamp(glowing: false);
        using var __ = play;
        play.InHost(() =>
        {
            blinker._SetBlinkTime(0.5f);
            blinker._SetLoop(true);
            blinker._StartBlinking();
        });
        // Counts the changes from dark to lit over the given time. Each call starts out assuming
        // dark, so a flash already lit on its first check would be counted too.
        int Flashes(float seconds)
        {
            int count = 0;
            bool wasLit = false;
            play.RunSeconds(seconds, () =>
            {
                if (blinker.IsLit && !wasLit)
                    count++;
                wasLit = blinker.IsLit;
            });
            return count;
        }

        // Six half-second periods fit into 3.05 s; five flashes are also accepted, since frame
        // steps can push the last one past the end.
        Assert.InRange(Flashes(3.05f), 5, 6);
        play.InHost(() => blinker._SetLoop(false));
        play.RunSeconds(1f); // the last period ends in one more flash
        // The second played just before used up the closing flash, so any flash now would mean the
        // loop is still going.
        Assert.Equal(0, Flashes(3f));
    }
}
