using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Physics;

/// <summary>
/// A busy block of a level for the physics benchmarks: 20 × 15 static floor tiles of 2 × 2 m, 50 trigger
/// zones of 2 m, and 400 rotation-locked capsules (two rows high) on the character layer.
/// </summary>
internal static class PhysicsBlock
{
    public const float Width = 40f;
    public const int CharacterLayer = 9;
    public const int RaysPerBlock = 1000;

    /// <summary>Builds one block <paramref name="offsetX"/> metres along x; its capsules go to <paramref name="bodies"/>.</summary>
    public static void Build(Scene scene, float offsetX, List<Rigidbody> bodies)
    {
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 15; z++)
            {
                var tile = scene.CreateObject($"Tile{offsetX}_{x}_{z}");
                tile.Transform.Position = new Vector3(offsetX + x * 2f - 19f, -0.5f, z * 2f - 14f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            }
        }
        for (int i = 0; i < 50; i++)
        {
            var zone = scene.CreateObject($"Zone{i}");
            zone.Transform.Position = new Vector3(offsetX + i % 10 * 4f - 18f, 1f, i / 10 * 5f - 12f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < 400; i++)
        {
            var obj = scene.CreateObject($"Capsule{i}");
            obj.Layer = CharacterLayer;
            obj.Transform.Position = new Vector3(offsetX + i % 20 * 1.9f - 18f, 1f + i / 200 * 2.2f, i / 20 % 10 * 2.8f - 13f);
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            var rb = obj.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            bodies.Add(rb);
        }
    }

    /// <summary>Origins 6 m up, spread over each block, for rays cast straight down.</summary>
    public static Vector3[] RayOrigins(int blocks)
    {
        var random = new Random(7);
        var origins = new Vector3[RaysPerBlock * blocks];
        for (int i = 0; i < origins.Length; i++)
            origins[i] = new Vector3(random.NextSingle() * 38f - 19f + i / RaysPerBlock * Width, 6f, random.NextSingle() * 28f - 14f);
        return origins;
    }
}
