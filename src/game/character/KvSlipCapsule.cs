using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Content;
using Stickabout.Engine.Physics;

/// <summary>
/// Gives the character a second, slippery capsule that follows the main one with fixed margins, so
/// the character slides along walls and edges instead of catching on them.
/// </summary>
public class KvSlipCapsule : Component
{
    /// <summary>The resource name of the slip capsule's material ("resources/Slip.asset.json").</summary>
    public const string SlipMaterial = "Slip";

    [Serialized]
    private Vector3 Center = new(0f, 0.85f, 0f);

    [Serialized]
    private float Radius = 0.5f;

    [Serialized]
    private float Height = 1.25f;

    private float radiousOffset;
    private float heightOffset;
    private CapsuleCollider? defaultCapsuleCollider;
    private CapsuleCollider? slipCapsule;

    /// <summary>The added capsule (null before creation).</summary>
    public CapsuleCollider? SlipCapsule => slipCapsule;

    protected override void Awake()
    {
        defaultCapsuleCollider = GetComponent<CapsuleCollider>();
        GenerateSlipCapsuleCollider(SceneObject, Center, Radius, Height, out slipCapsule);
        if (defaultCapsuleCollider is not null)
        {
            radiousOffset = slipCapsule.Radius - defaultCapsuleCollider.Radius;
            heightOffset = slipCapsule.Height - defaultCapsuleCollider.Height;
        }
    }

    protected override void Update()
    {
        if (defaultCapsuleCollider is null || slipCapsule is null || defaultCapsuleCollider.IsDestroyed || slipCapsule.IsDestroyed)
            return;
        slipCapsule.IsTrigger = defaultCapsuleCollider.IsTrigger;
        slipCapsule.Enabled = defaultCapsuleCollider.Enabled;
        slipCapsule.Radius = defaultCapsuleCollider.Radius + radiousOffset;
        slipCapsule.Height = defaultCapsuleCollider.Height + heightOffset;
        slipCapsule.Center = defaultCapsuleCollider.Center;
    }

    /// <summary>Adds a capsule to <paramref name="target"/> with the "Slip" material from the resources (none when it is missing).</summary>
    public static void GenerateSlipCapsuleCollider(SceneObject target, Vector3 Center, float Radius, float Height, out CapsuleCollider outCapsuleCollider)
    {
        outCapsuleCollider = target.AddComponent<CapsuleCollider>();
        outCapsuleCollider.Center = Center;
        outCapsuleCollider.Radius = Radius;
        outCapsuleCollider.Height = Height;
        outCapsuleCollider.Material = target.World?.Host.Assets.LoadResource<PhysicsMaterial>(SlipMaterial);
    }
}
