using Stickabout.Engine;
using Stickabout.Engine.Scenes;

namespace Stickabout;

/// <summary>Builds the engine host for the game and starts it in the boot scene (or the --scene one).</summary>
public static class GameLauncher
{
    public const string BootScene = "Boot";

    public static int Run(HostOptions options)
    {
        using var host = CreateHost(options);
        string start = options.Scene ?? BootScene;
        if (!host.Scenes.CanLoad(start))
        {
            host.Log.Error($"Scene '{start}' does not exist.");
            return 2;
        }
        host.Scenes.LoadScene(start);
        return host.Run();
    }

    public static EngineHost CreateHost(HostOptions options, IClock? clock = null)
    {
        var host = new EngineHost(options, clock);
        var code = new CodeSceneSource();
        code.Add(BootScene, scene => scene.CreateObject("Boot"));
        host.Scenes.AddSource(code);
        return host;
    }
}
