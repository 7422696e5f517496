using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

/// <summary>
/// A pushable item on a "Fluffy Surface": immovable until the player sticks to it, then it travels
/// with the player's velocity while the player is held at a fixed distance; locked again on drop.
/// </summary>
public sealed class PushItem : Component
{
    public Rigidbody? Rb;

    /// <summary>Name of the physics layer the item takes while coupled (it should not collide with the player).</summary>
    public string pushLayer = "PushItem";

    private int defaultLayer;
    private Vector3 offset;
    private CharacterLocomotionController? locomotionController;

    public bool IsCoupled => locomotionController is not null;

    protected override void Start()
    {
        Rb ??= GetComponent<Rigidbody>();
        Transform.SetParent(null, worldPositionStays: true);
        defaultLayer = SceneObject.Layer;
        SetLockedPosition(true);
    }

    protected override void FixedUpdate()
    {
        if (locomotionController?.rb is not { } player || Rb is null || LevelManager.GameManagerInstance is { IsGameOver: true })
            return;
        Rb.Velocity = player.Velocity;
        var v = player.Position - Rb.Position;
        // Slopes: lift the item to the player's height rather than tilting the pair.
        if (v.Y != offset.Y)
        {
            var p = Rb.Position;
            Rb.Position = new Vector3(p.X, player.Position.Y, p.Z);
            offset.Y = player.Position.Y - Rb.Position.Y;
        }
        if (v.Length() != offset.Length())
            player.Position = Rb.Position + offset;
    }

    public void Push(CharacterLocomotionController locomotionController)
    {
        if (this.locomotionController is not null || Rb is null || locomotionController.rb is not { } player)
            return;
        int layer = LayerMask.NameToLayer(pushLayer);
        if (layer >= 0)
            SceneObject.Layer = layer;
        else
            Log.Warning($"Push layer '{pushLayer}' is not a physics layer name; {SceneObject.Name} keeps its layer.");
        this.locomotionController = locomotionController;
        var p = player.Position;
        player.Position = new Vector3(p.X, Rb.Position.Y, p.Z);
        offset = GetOffset(player);
        SetLockedPosition(false);
    }

    public void Drop()
    {
        locomotionController = null;
        if (Rb is not null)
            Rb.Velocity = Vector3.Zero;
        SetLockedPosition(true);
        SceneObject.Layer = defaultLayer;
    }

    public void SetLockedPosition(bool locked)
    {
        if (Rb is null)
            return;
        var constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        if (locked)
            constraints |= RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        Rb.Constraints = constraints;
    }

    public Vector3 GetOffset(Rigidbody other) => other.Position - (Rb?.Position ?? Transform.Position);
}
