using KvSystem.KvInputManager;
using Stickabout.Engine;

/// <summary>
/// Registers the game's shared state with a host when the game starts, and finds the running host's
/// services for the class-wide accessors (<c>KvInputManager.MoveAxis</c>, <c>LevelManager.GameManagerInstance</c>,
/// <c>GameManager.CurrentScene</c>, the <c>GameConfigManager</c> values). See docs/ARCHITECTURE.md, "Host services".
/// </summary>
public static class GameServices
{
    /// <summary>Registers every game service with <paramref name="host"/>; once per host, before its first scene.</summary>
    public static EngineHost Register(EngineHost host)
    {
        var services = host.Services;
        // First registered, last disposed: saves made while the others shut down are still written.
        services.Register(new ProfileWriter(host));
        services.Register(new InputValues());
        services.Register(new SessionInstances());
        services.Register(new ConfigChecks());
        services.Register(new PrimitiveMeshes());
        services.Register(new FluffyCrowd(host));
        services.Register(new CrowdLookKit());
        services.Register(new FrameRateControl(host));
        host.World.AddSystem(new CullingSystem());
        host.World.AddSystem(new CrowdSystem());
        host.World.AddSystem(new CrowdBodySystem());
        host.World.AddSystem(new TrafficSystem());
        services.Register(new TrafficParking());
        services.Register(new GameLanguage(host));
        services.Register(new AdsState(host));
        services.Register(new TutorialState());
        GameReport.Register(host);
        return host;
    }

    /// <summary>The host whose frame runs on this thread; throws when none does.</summary>
    public static EngineHost RunningHost => EngineHost.Current
        ?? throw new InvalidOperationException("Class-wide game state belongs to the engine host running the frame; none is running on this thread (tests: use host.Enter()).");

    /// <summary>The running host's <typeparamref name="T"/>.</summary>
    public static T Running<T>()
        where T : class
        => RunningHost.Services.Get<T>();
}
