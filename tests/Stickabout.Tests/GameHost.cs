using Stickabout.Engine;

namespace Stickabout.Tests;

/// <summary>Hosts for game tests: the engine's headless host with the game's services registered, as the game does at start.</summary>
public static class GameHost
{
    public static HeadlessHost Headless(Action<HostOptions>? configure = null, string? directory = null)
    {
        var headless = new HeadlessHost(configure, directory);
        GameServices.Register(headless.Host);
        return headless;
    }
}
