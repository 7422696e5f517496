namespace Stickabout.Tests;

/// <summary>
/// Raylib has one window per process: the game's window tests run one at a time, after the rest.
/// scripts/test spreads them over a few processes, each on a screen of its own, by the
/// <see cref="Group"/> trait ("2", "3", ...; none: with the headless tests), so they draw side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "Game window";

    /// <summary>The trait that puts a window test class in another test process (see scripts/test).</summary>
    public const string Group = "WindowGroup";
}
