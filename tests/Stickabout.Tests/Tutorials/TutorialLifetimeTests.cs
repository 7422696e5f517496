using System.Runtime.CompilerServices;
using Stickabout.Engine;

namespace Stickabout.Tests.Tutorials;

/// <summary>A level's tutorial systems go with their level: nothing the run keeps (its input system above all) holds on to them.</summary>
public sealed class TutorialLifetimeTests
{
    [Fact]
    public void A_level_with_tutorials_is_let_go_when_the_next_level_replaces_it()
    {
        using var headless = GameHost.Headless(tutorials: true);
        SessionContent.Install(headless.Host);
        GameLauncher.AddShippedContent(headless.Host, includeDownloadable: true);
        var first = StartAndWatch(headless, "Streets");
        StartAndWatch(headless, "Mall");
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(first, w => Assert.False(w.IsAlive, "a tutorial system of the streets outlived its level"));
    }

    // Apart, so no local of the caller keeps the systems reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> StartAndWatch(HeadlessHost headless, string level)
    {
        var previous = headless.World.FindFirst<GameManager>();
        using (headless.Host.Enter())
            headless.Host.Scenes.LoadScene(level);
        Assert.True(headless.RunUntil(() => headless.World.FindFirst<GameManager>() is { IsGameStarted: true } s && s != previous, 1200), level + " did not start");
        var systems = headless.World.FindAll<TutorialSystem>();
        Assert.NotEmpty(systems);
        return [.. systems.Select(s => new WeakReference(s))];
    }
}
