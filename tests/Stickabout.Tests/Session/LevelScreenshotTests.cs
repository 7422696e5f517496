using Stickabout.Engine;
using Stickabout.Engine.UI;
using static Stickabout.Tests.Screenshots;

namespace Stickabout.Tests.Session;

/// <summary>The first level drawn in a real window (under Xvfb): playing, paused, game over.</summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "3")]
public sealed class LevelScreenshotTests
{
    // The screens' palette (content/session/templates/LevelSession.template.json).
    private static readonly Color PanelColor = UIColor.FromBytes(34, 40, 64);
    private static readonly Color ButtonColor = UIColor.FromBytes(250, 186, 48);
    private static readonly Color Accent = UIColor.FromBytes(255, 214, 90);
    private static readonly Color Danger = UIColor.FromBytes(240, 96, 84);
    private static readonly Color Track = UIColor.FromBytes(64, 74, 110);

    [Fact]
    public void The_level_the_pause_screen_and_the_game_over_screen_draw()
    {
        using var window = ScreenshotHost.Open("session", 1);
        var host = window.Host;
        var session = window.StartQuickBootLevel();
        // The HUD shows once the level's opening has handed the controls over.
        Assert.True(host.RunUntil(() => !host.World.FindAll<CutSceneStarter>().Any(c => c.SceneObject.Name == "IntroCutscene"), 600));
        // Keep the virtual screen's own pointer from hovering (and so tinting) a button.
        host.UI.UseVirtualInput();
        host.RunFrames(10);

        // Playing: the HUD's lives counter and pause button (top right) over the level.
        Shoot(host, "session-level", image =>
        {
            Assert.True(CountNear(image, 976, 20, 200, 64, PanelColor) > 3000, "lives counter missing");
            Assert.True(CountNear(image, 1192, 20, 64, 64, ButtonColor) > 1500, "pause button missing");
        });
        using (host.Enter())
            session.SetPause(true);
        Shoot(host, "session-pause", image =>
        {
            Assert.True(CountNear(image, 500, 120, 280, 70, Accent) > 400, "pause title missing");
            Assert.True(CountNear(image, 460, 220, 360, 380, ButtonColor) > 40000, "pause buttons missing");
            Assert.True(CountNear(image, 976, 20, 200, 64, PanelColor) < 1000, "the HUD shows through the pause screen");
        });
        using (host.Enter())
        {
            session.SetPause(false);
            session.GameOver();
        }
        host.RunFrames(70);
        Shoot(host, "session-game-over", image =>
        {
            Assert.True(CountNear(image, 440, 160, 400, 70, Danger) > 400, "game-over title missing");
            // Both buttons, the chosen one (Try again) a shade darker.
            Assert.True(CountWhere(image, 460, 390, 360, 140, c => c.R > 200 && c.G > 150 && c.B < 90) > 25000, "game-over buttons missing");
        });
        using (host.Enter())
            session.RestartLevel();
        Assert.True(host.RunUntil(() => host.World.FindFirst<LoadScreenManager>() is { loadingTime: > 1f }, 600));
        Shoot(host, "session-loading", image =>
            Assert.True(CountNear(image, 280, 456, 720, 28, Track) + CountNear(image, 280, 456, 720, 28, ButtonColor) > 15000, "loading bar missing"));
    }
}
