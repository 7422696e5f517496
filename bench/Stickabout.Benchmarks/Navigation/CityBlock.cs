using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Navigation;

/// <summary>
/// A 200 m × 200 m city block: ground, 7 × 7 lots of buildings of different heights (some turned)
/// on 0.15 m pavements, separated by 10 m streets, with benches, bins and lamp posts along them,
/// and a raised plaza reached by a ramp. About 400 static colliders.
/// </summary>
internal static class CityBlock
{
    public const float Size = 200f;
    private const int Lots = 7;
    private const float Pitch = Size / Lots;
    private const float Street = 10f;

    public static void Build(Scene scene)
    {
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(Size, 1, Size));
        var random = new Random(7);
        for (int i = 0; i < Lots; i++)
        {
            for (int j = 0; j < Lots; j++)
            {
                var center = new Vector3(-Size / 2 + Pitch * (i + 0.5f), 0, -Size / 2 + Pitch * (j + 0.5f));
                float lot = Pitch - Street;
                Box(scene, "Pavement", center + new Vector3(0, 0.075f, 0), new Vector3(lot, 0.15f, lot));
                if (i == 3 && j == 3)
                {
                    // The plaza: a 1.5 m deck with a ramp up from the south.
                    Box(scene, "Plaza", center + new Vector3(0, 0.75f, 0), new Vector3(lot - 4, 1.5f, lot - 4));
                    var ramp = Box(scene, "Ramp", center + new Vector3(0, 0.55f, -(lot - 4) / 2 - 1.9f), new Vector3(4, 0.2f, 4.6f));
                    ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 19f * MathF.PI / 180f);
                    continue;
                }
                int buildings = 1 + random.Next(3);
                for (int b = 0; b < buildings; b++)
                {
                    float w = 5 + (float)random.NextDouble() * (lot / buildings - 7);
                    float d = 6 + (float)random.NextDouble() * (lot - 10);
                    float h = 6 + (float)random.NextDouble() * 30;
                    var at = center + new Vector3(-lot / 2 + (b + 0.5f) * lot / buildings, h / 2 + 0.15f, 0);
                    var building = Box(scene, "Building", at, new Vector3(w, h, d));
                    if (random.Next(4) == 0)
                        building.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 0.6f);
                }
                // Street furniture along the lot's south edge.
                for (int k = 0; k < 4; k++)
                {
                    var edge = center + new Vector3(-lot / 2 + 2 + k * (lot - 4) / 3, 0, -lot / 2 - 1.5f);
                    Box(scene, k % 2 == 0 ? "Bench" : "Bin", edge + new Vector3(0, 0.3f, 0), k % 2 == 0 ? new Vector3(1.8f, 0.6f, 0.6f) : new Vector3(0.6f, 0.9f, 0.6f));
                    var lamp = scene.CreateObject("Lamp");
                    lamp.Transform.Position = edge + new Vector3(1.5f, 2.5f, -2.5f);
                    var pole = lamp.AddComponent<CapsuleCollider>();
                    pole.Radius = 0.15f;
                    pole.Height = 5f;
                }
            }
        }
    }

    /// <summary>Street points spread over the block, for route queries between far-apart pairs.</summary>
    public static Vector3[] StreetPoints(int count)
    {
        var random = new Random(11);
        var points = new Vector3[count];
        for (int n = 0; n < count; n++)
        {
            // On a street line between lots, at a random place along it.
            int line = random.Next(Lots - 1) + 1;
            float along = -Size / 2 + 5 + (float)random.NextDouble() * (Size - 10);
            float across = -Size / 2 + Pitch * line;
            points[n] = n % 2 == 0 ? new Vector3(across, 0, along) : new Vector3(along, 0, across);
        }
        return points;
    }

    private static BoxCollider Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
