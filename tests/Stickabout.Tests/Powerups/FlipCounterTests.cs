/*
 * Checks the disc mode's flip counter in a scene built by hand: a player with the power-up action,
 * and a disc whose back label is turned half way round from the front one. The first test starts
 * the mode, reads both faces and then runs the mode out. The second switches the action off and
 * sets the remaining time itself, so one frame shows what the counter writes. Scene callbacks hand
 * the components out through captured variables, which are filled before the first frame runs.
 */
using System.Globalization;
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Powerups;

/// <summary>The flip counter and the mode on a bare player, away from any level.</summary>
public sealed class FlipCounterTests
{
    [Theory]
    [InlineData("pt-BR")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void The_counter_shows_the_mode_length_with_a_point_in_every_culture(string culture)
    {
        using var host = GameHost.Headless();
        LPPowerUpAction action = null!;
        UI_DiscTimer counter = null!;
        host.AddScene("bare", scene =>
        {
            var player = scene.CreateObject("Player");
            action = player.AddComponent<LPPowerUpAction>();
            var disc = scene.CreateObject("Disc");
            counter = disc.AddComponent<UI_DiscTimer>();
            counter.LPPowerUpAction = action;
            counter.DiscModel = disc.Transform;
            counter.FrontText = scene.CreateObject("Front", disc).AddComponent<Label>();
            var back = scene.CreateObject("Back", disc);
            back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            counter.BackText = back.AddComponent<Label>();
        });
        host.RunFrames(1);
        var saved = CultureInfo.CurrentCulture;
        // Brazilian and German formats write a decimal comma, so formatting by the current culture
        // would give "7,5". The old culture goes back in the finally block so that later tests do
        // not inherit this one.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using (host.Host.Enter())
            {
                action.ComboDuration = 7.5f;
                action._DoUnhoking();
            }
            // The front carries the full 7.5 and the back the value one second later, 7.5 - 1 =
            // 6.5. No frame runs after the call, so both texts must already be in place when it
            // returns.
            Assert.Equal(("7.5", "6.5"), (counter.FrontText!.Text, counter.BackText!.Text));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        // A player with no hook system (nor locomotion) still comes out of the mode on time.
        host.RunFrames(7 * 60);
        // 420 frames at 60 a second make 7 s, half a second short of the 7.5 s length; the next 60
        // frames reach 8 s and pass it.
        Assert.True(action.IsActing);
        host.RunFrames(60);
        Assert.False(action.IsActing);
        Assert.Equal(0f, action.CurrentPowerUpActionTime);
    }

    /// <summary>
    /// The two halves tell the rounding apart: 4.5 rounded up would show 5, and 3.5 rounded down
    /// would show 3. The 2.6 row rules out plain truncation, which would show 2.
    /// </summary>
    [Theory]
    [InlineData(4.5f, "4")]
    [InlineData(3.5f, "4")]
    [InlineData(2.6f, "3")]
    public void The_face_turned_away_shows_the_remaining_seconds_rounded_half_to_even(float left, string shown)
    {
        using var host = GameHost.Headless();
        LPPowerUpAction action = null!;
        UI_DiscTimer counter = null!;
        host.AddScene("bare", scene =>
        {
            action = scene.CreateObject("Player").AddComponent<LPPowerUpAction>();
            action.Enabled = false; // the test holds the remaining time
            var disc = scene.CreateObject("Disc");
            counter = disc.AddComponent<UI_DiscTimer>();
            counter.LPPowerUpAction = action;
            counter.TransitionTime = 2f; // no flip: the faces stay put
            counter.FrontText = scene.CreateObject("Front", disc).AddComponent<Label>();
            var back = scene.CreateObject("Back", disc);
            back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            counter.BackText = back.AddComponent<Label>();
        });
        action.CurrentPowerUpActionTime = left;
        // A marker text no counter value can equal: if the counter wrote to the face towards the
        // view as well, the last check would fail.
        counter.FrontText!.Text = "front";
        host.RunFrames(1);
        Assert.Equal(shown, counter.BackText!.Text);
        Assert.Equal("front", counter.FrontText.Text);
    }
}
