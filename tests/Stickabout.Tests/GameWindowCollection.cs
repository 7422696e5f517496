namespace Stickabout.Tests;

/// <summary>Raylib has one window per process: the game's window tests run one at a time, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "Game window";
}
