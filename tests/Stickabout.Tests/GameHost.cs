using Stickabout.Engine;

namespace Stickabout.Tests;

/// <summary>Hosts for game tests: the engine's headless host with the game's services registered, as the game does at start.</summary>
public static class GameHost
{
    /// <param name="tutorials">Lets the levels' tutorial screens open (and freeze the play until closed); off for tests of everything else.</param>
    public static HeadlessHost Headless(Action<HostOptions>? configure = null, string? directory = null, bool tutorials = false)
    {
        var headless = new HeadlessHost(configure, directory);
        GameServices.Register(headless.Host);
        headless.Host.Services.Get<TutorialState>().TutorialsEnabled = tutorials;
        return headless;
    }
}
