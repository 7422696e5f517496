using Stickabout.Engine;

/// <summary>Shows only the floor of a building the player is on (the last within tolerance of its height marker), floor 0 when none is.</summary>
public sealed class BuildingGroupManagement : Component
{
    [Serializable]
    public sealed class Floor
    {
        public Transform? heightMarker;
        public Transform? floorGroup;
    }

    public string playerTag = "Player";
    public float tolerance = 1.5f;
    public Floor[] floors = [];

    private Transform? player;

    public Transform? Player
    {
        get
        {
            if (player is null || player.SceneObject.IsDestroyed)
                player = World.FindWithTag(playerTag)?.Transform;
            return player;
        }
    }

    public int ShownFloor { get; private set; } = -1;

    public void Check()
    {
        // A building without floors has nothing to show.
        if (floors.Length == 0 || Player is not { } p)
            return;
        int chosen = 0;
        float height = p.Position.Y;
        for (int i = 0; i < floors.Length; i++)
        {
            if (floors[i].heightMarker is { } marker && MathF.Abs(marker.Position.Y - height) < tolerance)
                chosen = i;
        }
        for (int i = 0; i < floors.Length; i++)
            floors[i].floorGroup?.SceneObject.SetActive(i == chosen);
        ShownFloor = chosen;
    }
}
