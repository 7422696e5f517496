namespace Stickabout.Engine.Physics;

/// <summary>A contact notice: the other collider and the contact details, as seen by the receiver.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
