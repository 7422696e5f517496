using System.Numerics;
using Jitter2.Collision.Shapes;
using Stickabout.Engine.Content;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stickabout.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It joins the nearest enabled <see cref="Rigidbody"/> on its
/// object or a parent; without one it is static, and moving its transform moves it. Its settings take
/// effect at once, also while the game runs.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial? material;

    protected Collider() => Id = Interlocked.Increment(ref nextId);

    /// <summary>A trigger reports overlaps through trigger notices and never pushes anything.</summary>
    [Serialized]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            Owner?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    [Serialized]
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value)
                return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface material; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    [Serialized]
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            Owner?.ApplyBodyMaterial(this);
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space box around the shape; empty while the collider is not in the simulation.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal int Id { get; }

    internal PhysicsWorld? Owner { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal Rigidbody? Attached { get; set; }

    /// <summary>The static body of a collider without a rigid body.</summary>
    internal JBody? OwnBody { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 SyncedScale { get; set; }

    /// <summary>Where the primitive sits in its body's frame.</summary>
    internal Vector3 ShapeOffset { get; set; }

    internal Quaternion ShapeRotation { get; set; } = Quaternion.Identity;

    /// <summary>For a static collider: centre and axis, folded into its own body's pose.</summary>
    internal Vector3 StaticOffset { get; set; }

    internal Quaternion StaticRotation { get; set; } = Quaternion.Identity;

    internal JBody? Body => Shape?.RigidBody;

    internal PhysicsMaterial EffectiveMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>The point on the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Shape is null || Body is not { } body)
            return point;
        GetShapePose(body, out var position, out var rotation);
        var local = Vector3.Transform(point - position, Quaternion.Inverse(rotation));
        return position + Vector3.Transform(ClosestPointLocal(local, SyncedScale), rotation);
    }

    protected internal override void OnEnable() => Physics.AddCollider(this);

    protected internal override void OnDisable() => Owner?.RemoveCollider(this);

    protected internal override void OnDestroy() => Owner?.RemoveCollider(this);

    /// <summary>The solver primitive for this collider at the given (positive) scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Sizes a primitive this collider made before for <paramref name="scale"/>, out of the simulation; false if it cannot.</summary>
    internal abstract bool Reshape(RigidBodyShape primitive, Vector3 scale);

    /// <summary>The last primitive made (and its placed wrapper), kept for the collider's next time in the simulation.</summary>
    internal RigidBodyShape? SparePrimitive { get; set; }

    internal ColliderShape? SpareWrapper { get; set; }

    /// <summary>Turns the primitive (built along Y where that matters) to the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Nearest point on the primitive, in the primitive's own frame.</summary>
    internal abstract Vector3 ClosestPointLocal(Vector3 local, Vector3 scale);

    /// <summary>Copies the layer and trigger flag into the solver shape, where queries filter on them.</summary>
    internal void RefreshQueryBits()
    {
        if (Shape is IColliderShape shape)
        {
            shape.LayerBit = 1 << SceneObject.Layer;
            shape.SolidLayerBit = isTrigger ? 0 : shape.LayerBit;
            Owner?.OnQueryBitsChanged(this);
        }
    }

    /// <summary>Call when a size setting changed so the solver shape is rebuilt at once.</summary>
    protected void ShapeChanged() => Owner?.RebuildShape(this);

    /// <summary>World pose of the primitive: the body's pose followed by the shape's placement in it.</summary>
    internal void GetShapePose(JBody body, out Vector3 position, out Quaternion rotation)
    {
        Quaternion bodyRotation = body.Orientation;
        position = (Vector3)body.Position + Vector3.Transform(ShapeOffset, bodyRotation);
        rotation = bodyRotation * ShapeRotation;
    }
}
