/*
 * Gives the level's objects their visible shapes, plus a camera and a sun. The shapes carry no
 * colliders: LevelSceneBuilder adds those to the parent objects and passes the same sizes here for
 * the ground and the hazard, which keeps what is seen and what is touched alike. Nearly everything
 * goes through Shape, which hangs a coloured primitive under its parent.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>What the level looks like: camera, sun, ground, checkpoint posts, the goal, the hazard.</summary>
internal static class LevelVisuals
{
    private static readonly Color Grass = new(0.36f, 0.62f, 0.34f);
    private static readonly Color Path = new(0.6f, 0.54f, 0.44f);
    private static readonly Color Post = new(0.25f, 0.8f, 0.45f);
    private static readonly Color Goal = new(1f, 0.8f, 0.2f);
    private static readonly Color HazardColor = new(0.9f, 0.2f, 0.15f);
    private static readonly Color PlayerColor = new(0.25f, 0.55f, 0.95f);

    public static void AddCameraAndSun(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // Works out at (0, 6, 0), ten behind the first checkpoint and six up. It must be set
        // before LookAt, which aims from the current position.
        camera.Transform.Position = LevelSceneBuilder.CheckPointPosition(0) + new Vector3(0f, 6f, -10f);
        camera.Transform.LookAt(LevelSceneBuilder.CheckPointPosition(0));
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<FollowCameraStandIn>();

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
    }

    /// <summary>
    /// Position is relative to the parent, so shapes follow its place and rotation. Each call makes
    /// its own material, so recolouring one shape leaves the others alone.
    /// </summary>
    public static void Shape(Scene scene, SceneObject parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 scale, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreatePrimitive(type);
        renderer.SharedMaterial = new Material { Color = color };
    }

    public static void Ground(Scene scene, SceneObject ground, Vector3 size)
    {
        Shape(scene, ground, "Grass", PrimitiveType.Box, Vector3.Zero, size, Grass);
        // The grass ends at 0.5 above the centre and this 0.02 thick strip spans 0.50 to 0.52, so
        // it shows on top instead of sharing a surface with the grass.
        Shape(scene, ground, "Path", PrimitiveType.Box, new Vector3(0f, 0.51f, 0f), new Vector3(4f, 0.02f, size.Z), Path);
    }

    public static void CheckPoint(Scene scene, SceneObject point, bool goal)
    {
        var color = goal ? Goal : Post;
        Shape(scene, point, "PostLeft", PrimitiveType.Cylinder, new Vector3(-2.5f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), color);
        Shape(scene, point, "PostRight", PrimitiveType.Cylinder, new Vector3(2.5f, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f), color);
        // The posts' centres are 5 apart and each is 0.3 thick, so a 5.3 wide banner ends flush
        // with their outer sides.
        Shape(scene, point, "Banner", PrimitiveType.Box, new Vector3(0f, 3f, 0f), new Vector3(5.3f, 0.5f, 0.15f), color);
        if (goal)
            Shape(scene, point, "Star", PrimitiveType.Sphere, new Vector3(0f, 4.2f, 0f), new Vector3(1.2f, 1.2f, 1.2f), color);
    }

    public static void Hazard(Scene scene, SceneObject hazard, Vector3 size)
        => Shape(scene, hazard, "Spikes", PrimitiveType.Box, Vector3.Zero, size, HazardColor);

    public static void Player(SceneObject template)
    {
        // Built by hand because Shape needs a scene and the template belongs to none here.
        var body = new SceneObject("Body");
        body.Transform.SetParent(template.Transform, false);
        // Matches the centre of the capsule collider set in LevelSceneBuilder.
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreatePrimitive(PrimitiveType.Capsule);
        renderer.SharedMaterial = new Material { Color = PlayerColor };
    }
}
