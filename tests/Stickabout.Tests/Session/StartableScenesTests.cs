/*
 * Checks the scene list that the launcher offers in two ways: by names that must be in it or left
 * out of it, and by asking a real headless host whether it can load each one.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Session;

public class StartableScenesTests
{
    [Fact]
    public void Every_scene_the_help_lists_can_be_started_and_the_loading_screen_is_left_out()
    {
        var scenes = Stickabout.GameLauncher.StartableScenes();
        Assert.Contains("Playground", scenes);
        Assert.Contains(SessionContent.BootScene, scenes);
        Assert.DoesNotContain(SessionContent.LoadingScreenScene, scenes);
        Assert.DoesNotContain("Sandbox", scenes);

        string directory = Path.Combine(Path.GetTempPath(), "stickabout-scenes-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the directory it was given.
            using var host = Stickabout.GameLauncher.CreateHost(new HostOptions { Headless = true, LogToConsole = false, DataDirectory = directory, ConfigDirectory = directory });
            Assert.All(scenes, name => Assert.True(host.Scenes.CanLoad(name), $"--help lists '{name}', which cannot be loaded"));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
