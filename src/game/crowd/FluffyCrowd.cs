using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// Every active fluffy person of one host, in the order they became active, and what the whole
/// crowd shares: the player (looked up once a frame at most, not by every fluffy person) and the
/// crowd's physics layer. A host service.
/// </summary>
public sealed class FluffyCrowd
{
    public const int FluffyLayer = 10;
    public const string FluffyLayerName = "Fluffy";
    public const string PlayerTag = "Player";

    private readonly EngineHost host;
    private readonly List<FluffyPeople> members = new(256);
    private SceneObject? player;
    private SceneObject? bodyOf;
    private readonly List<Collider> playerBody = new(4);
    private int playerLookupFrame = -1;
    private bool layerReady;

    public FluffyCrowd(EngineHost host) => this.host = host;

    /// <summary>One route query result the crowd's walkers share: each copies its corners out at once.</summary>
    public Stickabout.Engine.Navigation.NavMeshPath RouteQuery { get; } = new();

    /// <summary>The active fluffy people, in the order they became active.</summary>
    public IReadOnlyList<FluffyPeople> Members => members;

    public int Count => members.Count;

    /// <summary>The object tagged "Player"; searched for again only when the one known is gone, once a frame.</summary>
    public SceneObject? Player
    {
        get
        {
            if (player is { IsDestroying: false, ActiveInHierarchy: true } p && p.CompareTag(PlayerTag))
                return p;
            int frame = host.Time.FrameCount;
            if (frame != playerLookupFrame)
            {
                playerLookupFrame = frame;
                player = host.World.FindWithTag(PlayerTag);
            }
            return player;
        }
    }

    /// <summary>The colliders on <paramref name="of"/> (the player), gathered again only when the player changes.</summary>
    internal List<Collider> PlayerBody(SceneObject of)
    {
        if (of != bodyOf)
        {
            bodyOf = of;
            of.GetComponents(playerBody);
        }
        return playerBody;
    }

    internal void Join(FluffyPeople fluffy)
    {
        if (!layerReady)
            SetUpLayer();
        members.Add(fluffy);
    }

    internal void Leave(FluffyPeople fluffy) => members.Remove(fluffy);

    // The crowd walks by moving its transforms: its colliders only have to meet the player, the
    // triggers and queries, never the ground, the walls or one another.
    private void SetUpLayer()
    {
        layerReady = true;
        LayerMask.SetLayerName(FluffyLayer, FluffyLayerName);
        var physics = host.Physics;
        for (int layer = 0; layer < 32; layer++)
        {
            bool meets = layer is 2 or 7;
            physics.IgnoreLayerCollision(FluffyLayer, layer, !meets);
        }
    }
}
