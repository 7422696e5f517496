using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>Wins the play when the player's body enters this trigger volume.</summary>
public sealed class GameWinTrigger : Component
{
    private GameManager? gameManager;

    protected override void Start() => gameManager = FindFirst<GameManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerBehaviour>() is not null)
            gameManager?.GameWin();
    }
}
