/// <summary>
/// The session's instances of one run: the loaded level's session controller and level manager, and
/// the level scene last loaded through the catalog, and the game data in use. A host service behind <see cref="LevelManager"/>'s
/// and <see cref="GameManager"/>'s class-wide accessors.
/// </summary>
public sealed class SessionInstances
{
    public GameManager? GameManager;
    public LevelManager? LevelManager;
    public string? CurrentScene;

    /// <summary>The game data in use (the one <see cref="SessionContent.Install(Stickabout.Engine.EngineHost)"/> installed).</summary>
    public GameData? GameData;
}
