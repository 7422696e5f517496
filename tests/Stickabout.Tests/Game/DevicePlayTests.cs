using Stickabout.Engine;
using Stickabout.Engine.Tests.Content;
using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The whole game with one device in the hands and nothing else: the download from a catalog, the menu,
/// a new profile, the map and the first city level walked to its goal, tutorials and all; the profile on
/// disk read back by a second game; then on to the next level from the win screen.
/// </summary>
public sealed class DevicePlayTests(PackedContent packed) : IClassFixture<PackedContent>
{
    public enum Hands
    {
        Gamepad,
        Touch,
    }

    [Theory]
    [InlineData(Hands.Gamepad)]
    [InlineData(Hands.Touch)]
    public void A_new_player_plays_from_the_download_to_the_first_city_level_won(Hands hands)
    {
        using var server = new LoopbackServer(packed.Folder);
        using var play = new MenuPlay(catalogUrl: server.BaseUrl + Stickabout.Engine.Content.Catalog.CatalogData.FileName,
            options: o =>
            {
                o.Seed = 5150;
                o.TouchControls = hands == Hands.Touch;
            });
        PlayerDevice device = hands == Hands.Gamepad ? new GamepadDevice(play) : new TouchDevice(play);
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.BootScene);
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<MainMenuManager>() is { startUI.ActiveInHierarchy: true }, 30), "no menu: " + play.Errors);
        Assert.Contains("city.zip", server.Requests);
        play.RunSeconds(0.2f);

        device.Press("play");
        Assert.True(play.IsShown("newgame"), "Play opens the new game and load game choice");
        device.Press("newgame");
        play.RunSeconds(0.6f);
        Assert.True(play.IsShown("mapui"), "the map shows after New game, and waits for the player");
        device.Press("mapplay");

        var session = CityRoute.WaitForLevel(play, "Streets");
        new OnFootRoute(play, device).WalkToWin(session, OnFootRoute.Streets);
        Assert.True(play.RunUntil(() => session.IsGameWin && play.IsShown("GameWin"), 10), "the win screen shows: " + play.Errors);

        var data = session.gameData!;
        Assert.True(data.GetLevelBySceneName("Streets")!.progress.isLevelCompleted, "walking in to the goal completes the streets; checkpoints used: " + string.Join(", ", play.Headless.World.FindFirst<MissionManagement>()!.checkPoints.Select(c => c.CheckPointUsed)));
        play.RunSeconds(2f);
        Assert.All(play.Headless.Log.Texts(LogLevel.Error), e => Assert.StartsWith("Save file", e));
        var saved = CityRoute.Saved(play);
        Assert.True(saved.GetLevelBySceneName("Streets")!.progress.isLevelCompleted, "the streets are completed on disk");
        Assert.True(saved.GetLevelBySceneName("Mall")!.IsLevelUnlocked, "the mall is open on disk");

        // The win screen offers the next level at once.
        device.PressOffered("Next");
        CityRoute.WaitForLevel(play, "Mall", session);
    }
}
