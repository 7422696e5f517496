/*
 * Builds the boxes, floors and bodies that the physics tests place in their scenes, and records
 * the notices objects receive. Box makes a collider without a body, which Ground uses for the
 * floor; Body adds a rigidbody to any collider type, and Capsule builds on it for an upright
 * player shape. Record attaches a NoticeRecorder, whose public fields the tests read after running
 * frames. Object names matter, because they become part of the recorded event text.
 */
using System.Numerics;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 20 × 1 × 20 floor whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Scene scene, int layer = 0) => Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: layer);

    /// <summary>
    /// The collider is added and shaped before the rigidbody, so the body joins an object whose
    /// collider already has its final size. A null shape keeps the collider's defaults.
    /// </summary>
    public static Rigidbody Body<TCollider>(Scene scene, string name, Vector3 position, Action<TCollider>? shape = null, int layer = 0)
        where TCollider : Collider, new()
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<TCollider>();
        shape?.Invoke(collider);
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Total height is 2, so a capsule placed at y = 1 stands exactly on Ground. Its rotation is
    /// frozen, which keeps it from tipping over.
    /// </summary>
    public static Rigidbody Capsule(Scene scene, string name, Vector3 position, int layer = 0)
    {
        var rb = Body<CapsuleCollider>(scene, name, position, c =>
        {
            c.Radius = 0.5f;
            c.Height = 2f;
        }, layer);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return rb;
    }

    /// <summary>
    /// Adds a new recorder on every call. It starts empty, so keep the returned one and attach it
    /// before the contact whose enter you want to see.
    /// </summary>
    public static NoticeRecorder Record(Component on) => on.SceneObject.AddComponent<NoticeRecorder>();
}

/// <summary>Counts the contact and trigger notices its object receives.</summary>
internal sealed class NoticeRecorder : Component
{
    /// <summary>
    /// Enters and exits in the order they arrive. Stays have their own counters, as they repeat
    /// with the frames and would make whole-list comparisons depend on the run length.
    /// </summary>
    public readonly List<string> Events = [];
    public Vector3 EnterNormal;
    public Vector3 EnterPoint;
    public Vector3 EnterRelativeVelocity;
    public int CollisionStays;
    public int TriggerStays;

    /// <summary>
    /// Matches by prefix, so "CollisionEnter Ball1" would also count Ball10; give objects names
    /// that don't begin alike.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter " + collision.SceneObject.Name);
        // Without contact points the normal and point keep their earlier values. Otherwise each
        // new enter overwrites them, so they describe the latest one.
        if (collision.ContactCount > 0)
        {
            EnterNormal = collision.GetContact(0).Normal;
            EnterPoint = collision.GetContact(0).Point;
        }
        EnterRelativeVelocity = collision.RelativeVelocity;
    }

    protected internal override void OnCollisionStay(Collision collision) => CollisionStays++;

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.SceneObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.SceneObject.Name);

    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;

    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.SceneObject.Name);
}
