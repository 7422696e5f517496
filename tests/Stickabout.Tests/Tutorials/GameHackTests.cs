/*
 * Plays the debug scene to check its overlay key and crowd toggle, then searches the content on
 * disk for the component behind them. The first test needs a running level and works through the
 * GameHack found in it. The second starts no game and reads the scene and template files as text.
 */
using Stickabout.Engine;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Tutorials;

/// <summary>The crowd switch of the debug scene, and its absence from every scene the game ships as play.</summary>
public sealed class GameHackTests
{
    [Fact]
    public void The_debug_key_opens_the_overlay_and_two_presses_bring_the_whole_crowd_back()
    {
        using var play = new LevelPlay(shippedData: true).Start("CrowdStreetHack");
        var hack = play.Headless.World.FindFirst<GameHack>()!;
        // Inactive people are included so that the list, taken once, covers the whole crowd
        // through each toggle.
        var crowd = play.Headless.World.FindAll<FluffyPeople>(includeInactive: true);
        Assert.True(crowd.Count > 10, "the crowd street should have its crowd");
        var overlay = hack.overlay!;
        Assert.False(overlay.ActiveSelf);

        play.InHost(() => { play.Tap("<Keyboard>/f9"); return 0; });
        Assert.True(overlay.ActiveSelf);

        var wasOff = crowd[0].SceneObject;
        // One person is switched off beforehand to show that the toggle sets one state for the
        // crowd. Flipping each person would turn this one on at the first call.
        wasOff.SetActive(false);
        play.InHost(() => { hack.ToggleAllFluffys(); return 0; });
        Assert.All(crowd, f => Assert.False(f.SceneObject.ActiveSelf));
        play.InHost(() => { hack.ToggleAllFluffys(); return 0; });
        Assert.All(crowd, f => Assert.True(f.SceneObject.ActiveSelf)); // the one that was off comes back too

        play.InHost(() => { play.Tap("<Keyboard>/f9"); return 0; });
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void No_scene_the_game_plays_carries_the_debug_switch()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var scenes = Directory.EnumerateFiles(content, "*.scene.json", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("CrowdStreetHack", StringComparison.Ordinal)).ToList();
        // Shows that the search found files and that the prefix filter, which drops
        // "CrowdStreetHack", kept "CrowdStreet".
        Assert.Contains(scenes, f => f.EndsWith("CrowdStreet.scene.json", StringComparison.Ordinal));
        foreach (string scene in scenes.Concat(Directory.EnumerateFiles(content, "*.template.json", SearchOption.AllDirectories)))
            Assert.False(File.ReadAllText(scene).Contains("\"GameHack\"", StringComparison.Ordinal), scene);
    }
}
