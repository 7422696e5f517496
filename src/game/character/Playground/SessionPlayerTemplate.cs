using Stickabout.Engine;

/// <summary>
/// Hands a player template file to the level's session controller: scene files can name a template
/// for an object setting but not for the controller's player component. Put it before the session
/// controller in the scene file, so the template is set before the player is spawned.
/// </summary>
public class SessionPlayerTemplate : Component
{
    public SceneObject? playerTemplate;
    public GameManager? gameManager;

    protected override void Awake()
    {
        if (gameManager is null || playerTemplate is null)
        {
            Log.Error("Session player template needs a session controller and a player template.");
            return;
        }
        if (playerTemplate.GetComponent<PlayerBehaviour>() is not { } player)
        {
            Log.Error($"The player template '{playerTemplate.Name}' has no player behaviour.");
            return;
        }
        gameManager.player.playerPrefab = player;
    }
}
