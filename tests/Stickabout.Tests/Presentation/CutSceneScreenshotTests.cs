using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;
using static Stickabout.Tests.Screenshots;

namespace Stickabout.Tests.Presentation;

/// <summary>Level01's opening title and its finish drawn in a real window (under Xvfb): the darkened goal, then the win screen.</summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "2")]
public sealed class CutSceneScreenshotTests
{
    private static readonly Color Gold = UIColor.FromBytes(255, 204, 51);
    private static readonly Color Title = UIColor.FromBytes(255, 214, 90);
    private static readonly Color Win = UIColor.FromBytes(110, 214, 130);

    [Fact]
    public void The_opening_title_and_the_darkened_finish_draw()
    {
        using var window = ScreenshotHost.Open("cutscene", 1);
        var host = window.Host;
        var session = window.StartQuickBootLevel();
        host.UI.UseVirtualInput();
        host.RunFrames(10);

        // The opening: the title band over the cleared start.
        Shoot(host, "cutscene-intro", image =>
            Assert.True(CountNear(image, 340, 140, 600, 80, Title) > 2500, "the title card's \"GET READY!\" is missing"));

        Assert.True(host.RunUntil(() => host.World.FindByName("TitleCard") is null, 300));
        // On the way to the goal: the "GOAL!" board above the star, turned to the camera.
        using (host.Enter())
            session.PlayerController!.Transform.Position = new Vector3(0f, 0f, 150f);
        host.RunFrames(30);
        Shoot(host, "cutscene-goal-board", image =>
            Assert.True(CountNear(image, 440, 0, 400, 360, Gold, 0.1f) > 300, "the goal board is missing"));
        using (host.Enter())
            session.PlayerController!.Transform.Position = new Vector3(0f, 0f, 164.5f);
        host.RunFrames(60);
        // The finish: the screen dark, the banner in gold.
        Shoot(host, "cutscene-finish", image =>
        {
            Assert.True(CountNear(image, 0, 0, 1280, 200, Color.Black, 0.08f) > 200_000, "the screen did not darken");
            Assert.True(CountNear(image, 340, 290, 600, 140, Gold, 0.12f) > 3000, "the \"GOAL!\" banner is missing");
        });
        host.RunFrames(150);
        Assert.True(session.IsGameWin);
        Shoot(host, "cutscene-win", image =>
        {
            Assert.True(CountNear(image, 320, 150, 640, 80, Win) > 400, "the win title is missing");
            Assert.True(CountNear(image, 0, 0, 1280, 120, Color.Black, 0.08f) < 50_000, "the fade did not clear for the win screen");
        });
    }
}
