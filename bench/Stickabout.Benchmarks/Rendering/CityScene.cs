/*
 * Fills a scene with a camera, a sun, a ground plane, a grid of buildings and a crowd of six-part
 * figures. Build makes the meshes and materials once and hands them to Add, which places a single
 * world-space object, or to Part, which hangs a piece under a figure's root. Sharing them lets
 * renderers be grouped by mesh and material. CityLook builds on this scene and finds the figures
 * and materials by name.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// A city block grid: 300 box buildings and 400 characters of six low-poly parts (about 124k
/// triangles). The street view is a third-person camera a few metres up a street, as in play; the
/// overview sees the whole city at once (the worst case: nothing to cull).
/// </summary>
internal static class CityScene
{
    /// <summary>
    /// Fills 15 rows of 20. The grid's centring in Build assumes those 15 rows, so another count
    /// shifts the city off centre along z.
    /// </summary>
    public const int Buildings = 300;
    /// <summary>
    /// Each one adds a root without a renderer and six children with one, so 400 give 2,400
    /// renderers.
    /// </summary>
    public const int Characters = 400;

    public static void Build(Scene scene, bool overview)
    {
        // The fixed seed gives the same city on each run, which keeps timings comparable. Heights
        // are drawn first, then x, z and heading for each figure, so an extra draw changes all
        // that follow.
        var random = new Random(7);
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = overview ? new Vector3(0, 70, -150) : new Vector3(6, 4, -70);
        cameraObject.Transform.LookAt(overview ? new Vector3(0, 0, 10) : new Vector3(8, 2, -40));
        cameraObject.AddComponent<Camera>().FarClipPlane = 600f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();

        var box = Mesh.CreatePrimitive(PrimitiveType.Box);
        // Buildings and the figures' bags share this material, so a pattern CityLook sets on
        // "Concrete" shows on both.
        var concrete = new Material { Name = "Concrete", Color = new Color(0.7f, 0.7f, 0.72f) };
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(400, 1, 400);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.CreatePrimitive(PrimitiveType.Plane);
        groundRenderer.SharedMaterial = new Material { Name = "Asphalt", Color = new Color(0.25f, 0.25f, 0.27f) };

        for (int i = 0; i < Buildings; i++)
        {
            // Column and row: i = 47 gives gx 7 and gz 2, so x = -30 and z = -60. Centres run from
            // -114 to 114 along x and from -84 to 84 along z.
            int gx = i % 20, gz = i / 20;
            float height = 4f + ((float)random.NextDouble() * 20f);
            // Raised by half its height, from 4 up to 24 m, so that the box stands on the ground.
            // A footprint of 8 m on a 12 m pitch leaves streets 4 m wide.
            Add(scene, "Building", box, concrete, new Vector3((gx - 9.5f) * 12f, height / 2f, (gz - 7f) * 12f), new Vector3(8f, height, 8f));
        }

        var body = Mesh.CreatePrimitive(PrimitiveType.Capsule, 10);
        var head = Mesh.CreatePrimitive(PrimitiveType.Sphere, 10);
        var hat = Mesh.CreatePrimitive(PrimitiveType.Cone, 8);
        var limb = Mesh.CreatePrimitive(PrimitiveType.Cylinder, 8);
        var bag = Mesh.CreatePrimitive(PrimitiveType.Box);
        var cloth = new Material { Name = "Cloth", Color = new Color(0.9f, 0.5f, 0.6f) };
        var skin = new Material { Name = "Skin", Color = new Color(0.95f, 0.85f, 0.7f) };
        for (int i = 0; i < Characters; i++)
        {
            // On the streets between the blocks.
            float x = ((random.Next(20) - 9.5f) * 12f) + 6f;
            float z = ((float)random.NextDouble() * 170f) - 85f;
            // CityLook picks out root objects with this exact name to give them contact shadows.
            var root = scene.CreateObject("Character");
            root.Transform.Position = new Vector3(x, 0, z);
            root.Transform.EulerAngles = new Vector3(0, random.Next(360), 0);
            Part(scene, root, body, cloth, new Vector3(0, 1.2f, 0), new Vector3(0.6f, 0.5f, 0.6f));
            Part(scene, root, head, skin, new Vector3(0, 2.0f, 0), new Vector3(0.5f));
            Part(scene, root, hat, cloth, new Vector3(0, 2.4f, 0), new Vector3(0.5f, 0.4f, 0.5f));
            Part(scene, root, limb, skin, new Vector3(-0.15f, 0.35f, 0), new Vector3(0.18f, 0.35f, 0.18f));
            Part(scene, root, limb, skin, new Vector3(0.15f, 0.35f, 0), new Vector3(0.18f, 0.35f, 0.18f));
            Part(scene, root, bag, concrete, new Vector3(0, 1.3f, -0.35f), new Vector3(0.4f, 0.5f, 0.2f));
        }
    }

    private static void Part(Scene scene, SceneObject root, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = scene.CreateObject("Part", root);
        // Local to the root, so the pieces turn with the figure's heading and the bag at z = -0.35
        // stays on the same side of the body.
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static void Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
