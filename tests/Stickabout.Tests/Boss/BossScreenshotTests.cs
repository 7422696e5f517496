using Stickabout.Engine;
using Stickabout.Engine.UI;
using static Stickabout.Tests.Screenshots;

namespace Stickabout.Tests.Boss;

/// <summary>The antenna plaza drawn in a real window (under Xvfb) in the middle of the fight.</summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "3")]
public sealed class BossScreenshotTests
{
    private static readonly Color PanelColor = UIColor.FromBytes(34, 40, 64);
    private static readonly Color Lilac = UIColor.FromBytes(201, 182, 255);
    private static readonly Color BarColor = UIColor.FromBytes(255, 122, 168);

    [Fact]
    public void The_fight_draws_with_the_boss_hud()
    {
        using var window = ScreenshotHost.Open("boss", 3);
        var host = window.Host;
        host.Services.Get<TutorialState>().TutorialsEnabled = false; // the fight, not the boss's tutorial page
        SessionContent.Install(host);
        GameLauncher.AddShippedContent(host, includeDownloadable: true);
        host.Initialize();
        using (host.Enter())
            host.Scenes.LoadScene(BossLevelTests.Level);
        Assert.True(host.RunUntil(() => host.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200));
        host.UI.UseVirtualInput();
        var cotto = host.World.FindFirst<CottoBossBattleController>()!;

        // Up the lane onto the south pad, and on until COTTO has taken its first hit.
        host.Input.Write("<Keyboard>/w", 1f);
        Assert.True(host.RunUntil(() => host.World.FindWithTag("Player")!.Transform.Position.Z > -14.5f, 900));
        host.Input.Write("<Keyboard>/w", 0f);
        Assert.True(host.RunUntil(() => cotto.CurrentHealth < cotto.Health, 3600), "COTTO was never hit");
        host.RunFrames(20);

        Shoot(host, "boss-fight", image =>
        {
            // The boss HUD at the bottom centre, clear above the advert banner (the bottom 64 px): its
            // panel, the portrait and the first icon of the bar filled.
            Assert.True(CountNear(image, 360, 532, 560, 112, PanelColor, 0.06f) > 20000, "boss HUD panel missing");
            Assert.True(CountNear(image, 372, 542, 92, 92, Lilac, 0.06f) > 1500, "portrait missing");
            Assert.True(CountNear(image, 478, 550, 300, 34, BarColor, 0.06f) > 600, "the life bar does not show the hit");
            Assert.True(CountNear(image, 360, 650, 560, 6, PanelColor, 0.06f) < 200, "the boss HUD runs under the advert banner");
            // COTTO and the plaza: plenty of its lilac in the picture above the HUD.
            Assert.True(CountNear(image, 0, 0, 1280, 580, Lilac, 0.06f) > 400, "COTTO is not in view");
        });
    }
}
