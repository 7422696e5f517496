/*
 * Checks when tutorial screens open, page and close, and what that does to the time scale, the
 * TutorialState service and the saved settings. A test describes its scene as JSON, Open loads it
 * and turns tutorials on, Play and Tap drive frames and key presses, and Pages reads back which
 * page objects are showing. Waits go through Play and not UtilityScene.RunSeconds, because an open
 * page sets the time scale to 0 and a loop waiting for game time to advance would then never end.
 */
using Stickabout.Engine;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Tutorials;

/// <summary>Tutorial screens in a small scene run through the frame loop, paged with the keyboard.</summary>
public sealed class TutorialSystemTests
{
    /// <summary>
    /// These paths are written into the scene's button settings and also sent by Tap, so both sides
    /// must use the same string or a tap would reach no button.
    /// </summary>
    private const string Next = "<Keyboard>/rightArrow";
    private const string Previous = "<Keyboard>/leftArrow";
    private const string Ok = "<Keyboard>/enter";

    /// <summary>A system with screens "A" (pages a0, a1) and "B" (page b0), both on timers.</summary>
    private static string Scene(float secondsA = 5f, float secondsB = 50f, float start = 0f, bool force = false, bool jump = false) => $$"""
    {
      "format": 1,
      "objects": [
        { "id": "tut", "name": "Tutorials", "components": [ { "kind": "TutorialSystem", "settings": {
            "StartTutorialInSeconds": {{start}}, "ForceSequence": {{(force ? "true" : "false")}}, "EnableJumpSequenceButton": {{(jump ? "true" : "false")}},
            "NextButton": { "Actions": [ { "Input": "{{Next}}" } ] },
            "PreviousButton": { "Actions": [ { "Input": "{{Previous}}" } ] },
            "OkButton": { "Actions": [ { "Input": "{{Ok}}" } ] },
            "TutorialScreens": [
              { "TutorialName": "A", "SecondsToShowTutorialScreen": {{secondsA}}, "TutorialSequencePanels": [ { "ref": "a0" }, { "ref": "a1" } ] },
              { "TutorialName": "B", "SecondsToShowTutorialScreen": {{secondsB}}, "TutorialSequencePanels": [ { "ref": "b0" } ] }
            ] } } ] },
        { "id": "a0", "parent": "tut", "active": false },
        { "id": "a1", "parent": "tut", "active": false },
        { "id": "b0", "parent": "tut", "active": false }
      ]
    }
    """;

    /// <summary>
    /// The UtilityScene constructor has already loaded the scene and run one frame when the flag is
    /// set, so the waits in the tests start from there. The caller owns the returned scene and must
    /// dispose it.
    /// </summary>
    private static UtilityScene Open(string scene)
    {
        var s = new UtilityScene(scene);
        s.Headless.Host.Services.Get<TutorialState>().TutorialsEnabled = true;
        return s;
    }

    /// <summary>
    /// A press lasts one frame and its release another, so a tap costs two frames. Without the
    /// release the key would stay down, and a second tap of the same key could not register as a
    /// new press.
    /// </summary>
    private static void Tap(UtilityScene s, string key)
    {
        s.InHost(() => s.Headless.Host.Input.Write(key, 1f));
        s.Headless.RunFrames(1);
        s.InHost(() => s.Headless.Host.Input.Write(key, 0f));
        s.Headless.RunFrames(1);
    }

    /// <summary>Frames for <paramref name="seconds"/> at 60 a second; unlike game time they pass while the game is frozen.</summary>
    private static void Play(UtilityScene s, float seconds) => s.Headless.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Filters a fixed list, so the result is in the order a0, a1, b0 whatever opened first, and
    /// tests can compare whole arrays. The page objects have no name in the JSON and are found by
    /// their id. A missing object counts as not showing.
    /// </summary>
    private static string[] Pages(UtilityScene s)
        => new[] { "a0", "a1", "b0" }.Where(id => s.World.FindByName(id) is { ActiveInHierarchy: true }).ToArray();

    /// <summary>
    /// Returns the first system found, so it suits the scenes that hold a single one. It throws no
    /// error of its own when there is none; the caller would meet the null.
    /// </summary>
    private static TutorialSystem System(UtilityScene s) => s.World.FindFirst<TutorialSystem>()!;

    [Fact]
    public void A_timer_screen_opens_after_its_delay_freezes_pages_both_ways_and_closes()
    {
        // A is due at 5 s and B at 50 s. The whole test plays about 15 s, so B stays out of the
        // page lists.
        using var s = Open(Scene());
        var state = s.Headless.Host.Services.Get<TutorialState>();
        int opened = 0, closed = 0;
        state.Opened += () => opened++;
        state.Closed += () => closed++;

        // 4.9 s falls just short of the 5 s timer; the next 0.2 s carries the clock to 5.1 s, past
        // it.
        Play(s, 4.9f);
        Assert.Empty(Pages(s));
        Assert.Equal(1f, s.Headless.Host.Time.TimeScale);
        Play(s, 0.2f);
        s.Headless.RunFrames(1);
        Assert.Equal(["a0"], Pages(s));
        Assert.Equal(0f, s.Headless.Host.Time.TimeScale);
        Assert.True(state.IsShowingTutorial);
        // The screen's name is its settings key, and it already holds 1 while the page is still
        // open.
        Assert.Equal(1, s.Headless.Host.Settings.GetInt("A"));

        Tap(s, Next);
        Assert.Equal(["a1"], Pages(s));
        Tap(s, Previous);
        Assert.Equal(["a0"], Pages(s));
        Tap(s, Next);
        Tap(s, Next); // past the last page
        Assert.Empty(Pages(s));
        Assert.Equal(1f, s.Headless.Host.Time.TimeScale);
        // The time scale is back at 1 right after the tap, while the showing flag and the Closed
        // count are read one frame later. Paging a0, a1, a0, a1 must not raise the events again,
        // hence one of each.
        s.Headless.RunFrames(1);
        Assert.False(state.IsShowingTutorial);
        Assert.Equal((1, 1), (opened, closed));

        Play(s, 10f); // a finished screen never opens again
        Assert.Empty(Pages(s));
        Assert.Equal(1, s.Headless.Host.Settings.GetInt("A"));
    }

    [Fact]
    public void Previous_on_the_first_page_closes_and_a_negative_start_never_opens()
    {
        // Previous on a0 has no earlier page to go to, so it ends the screen and marks it
        // finished, though a1 was never seen.
        using (var s = Open(Scene(secondsA: 1f)))
        {
            Play(s, 1.2f);
            Assert.Equal(["a0"], Pages(s));
            Tap(s, Previous);
            Assert.Empty(Pages(s));
            Assert.True(System(s).TutorialScreens[0].FinishedShowing);
        }
        // Both timers are 0.5 s and 5 s are played, so the negative start alone keeps the screens
        // shut. No settings key is written for a screen that did not open.
        using (var s = Open(Scene(secondsA: 0.5f, secondsB: 0.5f, start: -1f)))
        {
            Play(s, 5f);
            Assert.Empty(Pages(s));
            Assert.False(s.Headless.Host.Settings.HasKey("A"));
        }
    }

    [Fact]
    public void Two_screens_open_together_page_together_and_the_game_runs_again_only_when_both_closed()
    {
        // Equal timers in one system let both screens open in the same wait, unlike two separate
        // systems, which take turns.
        using var s = Open(Scene(secondsA: 1f, secondsB: 1f));
        Play(s, 1.2f);
        Assert.Equal(["a0", "b0"], Pages(s));

        Tap(s, Next); // B had one page: it closes, A goes on
        Assert.Equal(["a1"], Pages(s));
        // A still shows a1, so time must stay frozen even though B has just closed.
        Assert.Equal(0f, s.Headless.Host.Time.TimeScale);
        Assert.True(s.Headless.Host.Services.Get<TutorialState>().IsShowingTutorial);
        Tap(s, Ok); // without the jump button, Ok pages on
        Assert.Empty(Pages(s));
        Assert.Equal(1f, s.Headless.Host.Time.TimeScale);
    }

    /// <summary>Two systems, as a level places one per tutorial: "A" (page a0) and "B" (page b0), both on a one-second timer.</summary>
    private const string TwoSystems = $$"""
    {
      "format": 1,
      "objects": [
        { "id": "tutA", "components": [ { "kind": "TutorialSystem", "settings": { "StartTutorialInSeconds": 0,
            "NextButton": { "Actions": [ { "Input": "{{Next}}" } ] }, "OkButton": { "Actions": [ { "Input": "{{Ok}}" } ] },
            "TutorialScreens": [ { "TutorialName": "A", "SecondsToShowTutorialScreen": 1, "TutorialSequencePanels": [ { "ref": "a0" } ] } ] } } ] },
        { "id": "a0", "parent": "tutA", "active": false },
        { "id": "tutB", "components": [ { "kind": "TutorialSystem", "settings": { "StartTutorialInSeconds": 0,
            "NextButton": { "Actions": [ { "Input": "{{Next}}" } ] }, "OkButton": { "Actions": [ { "Input": "{{Ok}}" } ] },
            "TutorialScreens": [ { "TutorialName": "B", "SecondsToShowTutorialScreen": 1, "TutorialSequencePanels": [ { "ref": "b0" } ] } ] } } ] },
        { "id": "b0", "parent": "tutB", "active": false }
      ]
    }
    """;

    [Fact]
    public void Two_systems_due_at_once_show_one_after_the_other_so_neither_closes_unseen()
    {
        // Both systems listen to the same keys and are due at 1 s, so 1.2 s would be enough for
        // both to open if they did not take turns.
        using var s = Open(TwoSystems);
        Play(s, 1.2f);
        Assert.Single(Pages(s)); // one on top of the other would page together on one key
        string first = Pages(s)[0];

        Tap(s, Ok);
        // 0.1 s is far less than the one-second timer, so the waiting system must open as soon as
        // the first closes and not count its delay afresh.
        Play(s, 0.1f);
        var second = Assert.Single(Pages(s));
        Assert.NotEqual(first, second);
        Assert.Equal(0f, s.Headless.Host.Time.TimeScale);

        Tap(s, Ok);
        Play(s, 0.1f);
        Assert.Empty(Pages(s));
        Assert.Equal(1f, s.Headless.Host.Time.TimeScale);
    }

    [Fact]
    public void The_jump_button_closes_every_showing_screen_at_once()
    {
        // A still has a1 to come when Ok is tapped. With the jump button on, that one tap skips a1
        // and ends B too, where plain paging would leave a1 showing.
        using var s = Open(Scene(secondsA: 1f, secondsB: 1f, jump: true));
        Play(s, 1.2f);
        Tap(s, Ok);
        Assert.Empty(Pages(s));
        Assert.Equal(1f, s.Headless.Host.Time.TimeScale);
    }

    [Fact]
    public void A_forced_sequence_offers_screens_in_order_and_stops_after_the_last()
    {
        // B's 0.5 s would run out before A's 1 s if the timers ran side by side, so a0 alone at
        // 1.2 s shows that the order of the list decides.
        using var s = Open(Scene(secondsA: 1f, secondsB: 0.5f, force: true));
        Play(s, 1.2f);
        Assert.Equal(["a0"], Pages(s)); // B's shorter timer waits its turn
        // The first Ok turns a0 to a1 and the second closes A. B's 0.5 s then fits in the 0.6 s
        // played.
        Tap(s, Ok);
        Tap(s, Ok);
        Play(s, 0.6f);
        Assert.Equal(["b0"], Pages(s));
        Tap(s, Ok);
        Play(s, 2f);
        Assert.Empty(Pages(s));
        // With two screens the index ends at 2, one past the last. The 2 s played before this show
        // that the system keeps running there without logging an error.
        Assert.Equal(2, System(s).CurrentTutorialIndex);
        Assert.DoesNotContain(s.Headless.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Level_start_forgets_the_shown_screens_and_the_default_delete_forgets_exactly_the_eleven()
    {
        using var s = Open(Scene());
        var settings = s.Headless.Host.Settings;
        // The log entry is present as soon as the scene has loaded, before any page could open.
        Assert.Contains("Deleted saved tutorial state from A", s.Headless.Log.Texts(LogLevel.Log));
        settings.SetInt("Fans Tutorial", 1);
        settings.SetInt("Some Other Key", 1);
        TutorialSystem.DeleteDefaultTutorialScreenData(settings);
        Assert.False(settings.HasKey("Fans Tutorial"));
        Assert.True(settings.HasKey("Some Other Key"));
        // Distinct keeps a repeated name from counting towards the eleven.
        Assert.Equal(11, TutorialSystem.DefaultTutorialScreenNames.Distinct().Count());
    }

    [Fact]
    public void A_system_that_goes_away_with_a_page_open_lets_the_game_run_and_reports_it_closed()
    {
        // Destroying the system while its page holds the time scale at 0 must undo the freeze, or
        // the game would stay stopped with nothing left to close the page. One frame is run so the
        // removal takes effect before the checks.
        using var s = Open(Scene(secondsA: 1f));
        int closed = 0;
        s.Headless.Host.Services.Get<TutorialState>().Closed += () => closed++;
        Play(s, 1.2f);
        Assert.Equal(0f, s.Headless.Host.Time.TimeScale);
        s.World.Destroy(s.Object("Tutorials"));
        s.Headless.RunFrames(1);
        Assert.Equal(1f, s.Headless.Host.Time.TimeScale);
        Assert.False(s.Headless.Host.Services.Get<TutorialState>().IsShowingTutorial);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(2f, false)] // near a hookable from the very first check: consumed unseen
    [InlineData(20f, true)] // walks up to it later: opens
    public void A_sensor_screen_opens_when_the_player_comes_near_but_not_when_it_starts_there(float startDistance, bool opens)
    {
        // The sensor radius is 5, so a start at 2 is inside it and a start at 20 is outside. The
        // "Radious" key must keep this spelling to match the setting.
        using var s = Open($$"""
        {
          "format": 1,
          "objects": [
            { "id": "player", "tag": "Player", "position": [{{startDistance}}, 0, 0] },
            { "id": "puff", "tag": "Hookable", "components": [ { "kind": "SphereCollider", "settings": { "Radius": 0.5 } } ] },
            { "id": "tut", "components": [ { "kind": "TutorialSystem", "settings": { "StartTutorialInSeconds": 0.5,
                "TutorialScreens": [ { "TutorialName": "S", "Condition": "Sensor", "Radious": 5, "TutorialSequencePanels": [ { "ref": "s0" } ] } ] } } ] },
            { "id": "s0", "parent": "tut", "active": false }
          ]
        }
        """);
        // One second outlasts the 0.5 s start delay, so the first check sees the starting
        // distance. The move to 3 then puts the player in range in both cases, and only the start
        // differs.
        Play(s, 1f);
        s.Object("player").Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f);
        Play(s, 0.5f);
        Assert.Equal(opens, s.World.FindByName("s0") is { ActiveInHierarchy: true });
        Assert.Equal(opens ? 0f : 1f, s.Headless.Host.Time.TimeScale);
        // Started near, the screen is finished without having been shown; started far, its page is
        // open and so not finished yet.
        Assert.True(System(s).TutorialScreens[0].FinishedShowing != opens);
    }
}
