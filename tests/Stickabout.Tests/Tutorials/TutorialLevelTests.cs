/*
 * Starts shipped levels through LevelPlay and checks when tutorial screens open, what they freeze
 * and what they release on closing. Play switches tutorials on and starts the level, Tutorial
 * picks a system by the name of its first screen, and Page tells which of that screen's panels is
 * showing. The tests then drive the game by key presses, direct calls or by moving the player, and
 * run frames so the systems can react. The last two tests start their level without Play and look
 * at the HUD's markers and goal arrow.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Tutorials;

/// <summary>The shipped tutorial screens in the shipped levels, played headless through the loading of each level.</summary>
public sealed class TutorialLevelTests
{
    /// <summary>
    /// Tutorials are enabled before Start, so the level's systems find the switch already on when
    /// they load. The caller disposes the result.
    /// </summary>
    private static LevelPlay Play(string level)
    {
        var play = new LevelPlay(shippedData: true);
        play.Host.Services.Get<TutorialState>().TutorialsEnabled = true;
        return play.Start(level);
    }

    /// <summary>
    /// Single fails the test when no system, or more than one, has the name. The lookup reads
    /// screen 0 of the systems it passes, so each of them needs at least one screen.
    /// </summary>
    private static TutorialSystem Tutorial(LevelPlay play, string name)
        => play.Headless.World.FindAll<TutorialSystem>().Single(s => s.TutorialScreens[0].TutorialName == name);

    /// <summary>
    /// Index of the first visible panel, or null when none shows. ActiveInHierarchy makes a panel
    /// under a switched-off parent count as closed.
    /// </summary>
    private static int? Page(TutorialSystem system)
    {
        var pages = system.TutorialScreens[0].TutorialSequencePanels;
        int index = pages.FindIndex(p => p.ActiveInHierarchy);
        return index < 0 ? null : index;
    }

    /// <summary>No error but the first run's missing profile.</summary>
    private static void AssertNoErrors(LevelPlay play)
        => Assert.DoesNotContain(play.Headless.Log.Entries, e => e.Level == LogLevel.Error && !e.Text.StartsWith("Save file", StringComparison.Ordinal));

    [Fact]
    public void The_first_playground_tutorial_freezes_the_player_pages_both_ways_and_lets_go()
    {
        using var play = Play("Playground");
        var hooks = Tutorial(play, "Made of Hooks");
        var state = play.Host.Services.Get<TutorialState>();
        Assert.True(play.Headless.RunUntil(() => Page(hooks) == 0, 5 * 60), "The hooks tutorial did not open.");
        play.Headless.RunFrames(1); // the system reports what shows on its next check
        Assert.Equal(0f, play.Host.Time.TimeScale);
        Assert.True(state.IsShowingTutorial);
        // Opening the screen stores a 1 in the settings under the tutorial's own name.
        Assert.Equal(1, play.Host.Settings.GetInt("Made of Hooks"));

        // Frozen: running forward goes nowhere, and the pause screen stays shut.
        var before = play.Player.Transform.Position;
        // The key stays down until 0 is written near the end of the test, so the same held key
        // shows both the freeze and the release.
        play.Host.Input.Write("<Keyboard>/w", 1f);
        play.RunSeconds(1f);
        Assert.Equal(before, play.Player.Transform.Position);
        Assert.True(play.Session.BlockGameManagmentUIs);
        // The pause request must be refused, not put off: IsGamePaused is still false right after
        // it.
        play.InHost(() => { play.Session.SetPause(true); return 0; });
        Assert.False(play.Session.IsGamePaused);

        play.InHost(() => { play.Tap("<Keyboard>/rightArrow"); return 0; });
        Assert.Equal(1, Page(hooks));
        play.InHost(() => { play.Tap("<Keyboard>/leftArrow"); return 0; });
        Assert.Equal(0, Page(hooks));
        play.InHost(() => { play.Tap("<Keyboard>/enter"); play.Tap("<Keyboard>/enter"); return 0; });
        Assert.Null(Page(hooks));
        Assert.Equal(1f, play.Host.Time.TimeScale);
        Assert.False(state.IsShowingTutorial);
        Assert.False(play.Session.BlockGameManagmentUIs);

        // W is still held here, so the player moves again without a new press.
        play.RunSeconds(0.5f);
        play.Host.Input.Write("<Keyboard>/w", 0f);
        Assert.True(Vector3.Distance(before, play.Player.Transform.Position) > 0.5f, "The player should run again.");
    }

    [Fact]
    public void A_screen_closed_while_the_game_is_paused_leaves_the_game_paused()
    {
        using var play = Play("Playground");
        var timer = Tutorial(play, "Timer Tutorial");
        // Pausing comes first, so time already stands still when the screen opens. Closing the
        // screen must then leave the scale at 0, and only SetPause(false) brings it back to 1.
        play.InHost(() => { play.Session.SetPause(true); return 0; });
        Assert.True(play.Session.IsGamePaused);
        // Opened by a direct call, so the test does not depend on the screen's own opening
        // condition.
        play.InHost(() => { timer.TutorialScreens[0].ShowTutorialScreenSequence(); return 0; });
        play.Headless.RunFrames(2);
        play.InHost(() => { play.Tap("<Keyboard>/enter"); return 0; });
        Assert.Null(Page(timer));
        Assert.Equal(0f, play.Host.Time.TimeScale);
        play.InHost(() => { play.Session.SetPause(false); return 0; });
        Assert.Equal(1f, play.Host.Time.TimeScale);
    }

    /// <summary>
    /// Each row pairs a level's name with the TutorialName of the first screen of one system in it,
    /// which Tutorial must find exactly once.
    /// </summary>
    public static TheoryData<string, string> Placed => new()
    {
        { "Playground", "LP Power Up Tutorial" },
        { "Level01", "Red Things Tutorial" },
        { "Level02", "Lets Groove Tutorial" },
        { "AbilityCourse", "Puddles Tutorial" },
        { "CrowdStreet", "Fluffy People Tutorial" },
        { "TrafficStreet", "Car Tutorial" },
        { "TrafficMall", "Fans Tutorial" },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void Each_level_opens_its_tutorial_when_its_mechanic_comes_into_play(string level, string name)
    {
        using var play = Play(level);
        var system = Tutorial(play, name);
        var screen = system.TutorialScreens[0];
        // Any other tutorial of the level stays out of the way (an open page of another would hold this one back).
        foreach (var other in play.Headless.World.FindAll<TutorialSystem>().Where(s => s != system))
            other.Enabled = false;
        // The screen must still be closed after 2.5 seconds; otherwise the opening below would say
        // nothing about the mechanic.
        play.RunSeconds(2.5f);
        Assert.Null(Page(system));
        // A sensor screen needs the player near a tagged thing, so the test moves him there.
        // Screens with another condition are left to open by themselves as the level runs.
        if (screen.Condition == TutorialScreen.TutorialConditionType.Sensor)
        {
            // Tags are tried in the filter's order, and things without a collider are passed over.
            var thing = screen.TagFilter.SelectMany(t => play.Headless.World.FindAllWithTag(t)).FirstOrDefault(o => o.GetComponent<Stickabout.Engine.Physics.Collider>() is not null);
            Assert.True(thing is not null, $"{level} has nothing tagged {string.Join(", ", screen.TagFilter)}");
            // Half the radius to the side and 1 up keeps the player within reach without standing
            // inside the thing's centre. For a radius of 8 the distance is about 4.1; the spot
            // lies within any radius above about 1.2.
            play.Player.Transform.Position = thing.Transform.Position + new Vector3(screen.Radious * 0.5f, 1f, 0f);
        }
        // Waits up to 1800 frames and stops as soon as the first page shows.
        Assert.True(play.Headless.RunUntil(() => Page(system) == 0, 30 * 60), $"{name} did not open in {level}.");
        Assert.Equal(0f, play.Host.Time.TimeScale);
        AssertNoErrors(play);
    }

    [Fact]
    public void The_crowd_streets_markers_point_at_fluffies_near_the_player_and_no_more_than_the_limit()
    {
        using var play = new LevelPlay(shippedData: true).Start("CrowdStreet");
        var detector = play.Headless.World.FindFirst<OnScreenGameobjectDetector>()!;
        play.RunSeconds(2f);
        // The index is kept because marker i belongs to detectedObjects[i].
        var shown = detector.warnings.Select((w, i) => (w, i)).Where(x => x.w.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        // The limit is the last index allowed, so a limit of 1 permits markers 0 and 1.
        Assert.True(shown.Count <= detector.CountLimit + 1, $"{shown.Count} markers on, limit {detector.CountLimit}");
        var player = play.Player.Transform.Position;
        foreach (var (_, i) in shown)
        {
            var target = detector.detectedObjects[i];
            Assert.Contains(target.SceneObject.Tag, detector.DetectGameobjectWithTags);
            // The extra 3 leaves room for movement since the detector's last search.
            Assert.True(Vector3.Distance(target.Transform.Position, player) < detector.DetectRadius + 3f, target.SceneObject.Name);
        }
        AssertNoErrors(play);
    }

    [Fact]
    public void The_goal_arrow_of_a_level_shows_only_once_the_goal_is_behind_the_player()
    {
        using var play = new LevelPlay(shippedData: true).Start("Level01");
        var arrow = play.Headless.World.FindFirst<UI_ArrowDirectionMarker>()!;
        // Four seconds is well past the start, so a hidden arrow here is not merely one that has
        // yet to appear.
        play.RunSeconds(4f);
        Assert.True(arrow.Transform.LocalScale.X < 0.01f, "the goal is ahead at the start");
        // Turning the player puts the goal behind him without moving either; the 3 seconds after
        // it cover the arrow's delay and growth.
        play.Player.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        play.RunSeconds(3f);
        Assert.True(arrow.Transform.LocalScale.X > 0.9f, $"turned away from the goal the arrow should show: {arrow.Transform.LocalScale.X}");
        AssertNoErrors(play);
    }
}
