using Stickabout.Engine;

/// <summary>
/// Project setting of the pushable items' layer: names it and keeps it from colliding with the
/// player's layer, so a coupled item can be dragged without the pair shoving each other.
/// </summary>
public sealed class PushLayerSetup : Component
{
    private const int PlayerLayer = 7;

    public int PushLayer = 9;
    public string PushLayerName = "PushItem";

    protected override void Awake()
    {
        LayerMask.SetLayerName(PushLayer, PushLayerName);
        Physics.IgnoreLayerCollision(PlayerLayer, PushLayer);
    }
}
