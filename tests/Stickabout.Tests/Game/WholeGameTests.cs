using Stickabout.Engine.Ads;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>The whole game headless, from the boot through the menu and the map to the boss beaten at the end of the city.</summary>
public sealed class WholeGameTests
{
    /// <summary>The city in play order, as the game data lists it.</summary>
    public static readonly string[] City = ["Streets", "Mall", "Fairground", "Rooftops"];

    /// <summary>The boss's level, after the city.</summary>
    public const string Boss = "AntennaPlaza";


    [Fact]
    public void A_new_player_wins_the_city_level_after_level_from_the_map_beats_the_boss_and_the_profile_on_disk_has_every_one_completed()
    {
        using var play = new MenuPlay(ads: LocalAdOutcome.Loaded);
        play.Boot();
        play.Click("play");
        play.Click("newgame");
        play.RunSeconds(0.6f);
        Assert.True(play.IsShown("mapui"), "the map shows for a new game");

        string[] order = [.. City, Boss];
        var levels = play.Data.gameProgress.levels;
        Assert.Equal(order, levels.Take(order.Length).Select(l => l.sceneName));
        Assert.True(levels[0].IsLevelUnlocked);
        Assert.All(levels.Skip(1).Take(order.Length - 1), l => Assert.False(l.IsLevelUnlocked, l.sceneName + " is locked on a new profile"));

        // Enter on the map plays the selected (first) level.
        Assert.Equal(0, play.In(() => play.Get<LevelSelectionManager>("LevelSelection").SelectedIndex));
        play.In(() => play.Host.Input.Write("<Keyboard>/enter", 1f));
        play.Headless.RunFrames(1);
        play.In(() => play.Host.Input.Write("<Keyboard>/enter", 0f));

        // An interstitial comes up as the level starts loading; the player closes it with Escape.
        var ads = (LocalAdSdk)play.Host.Ads;
        Assert.Equal(AdTypes.Interstitial, ads.Showing);
        play.RunSeconds(1f);
        play.In(() => play.Host.Input.Write("<Keyboard>/escape", 1f));
        play.Headless.RunFrames(1);
        play.In(() => play.Host.Input.Write("<Keyboard>/escape", 0f));
        Assert.Equal(AdTypes.None, ads.Showing);

        GameManager? session = null;
        for (int i = 0; i < City.Length; i++)
        {
            session = CityRoute.WaitForLevel(play, City[i], session);
            var record = play.Data.GetLevelBySceneName(City[i])!.progress;
            Assert.Equal(3, record.currentLifesAmount);
            CityRoute.WinByCheckpoints(play, session);
            Assert.True(record.isLevelCompleted, City[i] + " is completed");
            Assert.True(levels[i + 1].IsLevelUnlocked, "winning " + City[i] + " opens " + order[i + 1]);
            play.Click("Next");
        }

        // The boss: with the keys up the lane and from launch pad to launch pad with the zombies that
        // stick on, until COTTO is beaten.
        session = CityRoute.WaitForLevel(play, Boss, session);
        Stickabout.Tests.Boss.PadToPadFight.Play(play.Headless, 200);
        Assert.True(session.IsGameWin || session.IsGameOver, "the fight did not end: " + play.Errors);
        Assert.True(session.IsGameWin, "the boss fight was lost");
        play.RunSeconds(2f);

        // A first start says the empty profile slot is missing; nothing else goes wrong on the way.
        Assert.All(play.Headless.Log.Texts(Stickabout.Engine.LogLevel.Error), e => Assert.StartsWith("Save file", e));
        var saved = CityRoute.Saved(play);
        foreach (string scene in order)
        {
            var level = saved.GetLevelBySceneName(scene)!;
            Assert.True(level.progress.isLevelCompleted, scene + " is completed on disk");
            Assert.True(level.IsLevelUnlocked, scene + " is open on disk");
        }
    }
}
