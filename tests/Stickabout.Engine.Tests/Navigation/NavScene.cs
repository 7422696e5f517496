/*
 * Creates a headless host, lets a callback fill one scene with colliders and bakes the navigation
 * mesh, all within the constructor, so that a test can query the result at once. Scene is set
 * before the callback runs because Box and Floor create their objects in it. Colliders added after
 * construction are not in Mesh. Disposing the instance disposes the host.
 */
using System.Numerics;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;

namespace Stickabout.Engine.Tests.Navigation;

/// <summary>Builds a small world of static boxes in a headless host and bakes its navigation mesh.</summary>
internal sealed class NavScene : IDisposable
{
    public NavScene(Action<NavScene> build, NavMeshBuildSettings? settings = null)
    {
        Headless = new HeadlessHost();
        Headless.AddScene("Nav", scene =>
        {
            Scene = scene;
            build(this);
        });
        using var scope = Headless.Host.Enter();
        // BakeWorld returns null when there are no static colliders, and the null-forgiving
        // operator does not check for that, so the callback must add at least one.
        Mesh = NavMeshBuilder.BakeWorld(Headless.World, settings ?? new NavMeshBuildSettings(), Headless.Host.Log)!;
        Headless.Host.Navigation.Mesh = Mesh;
    }

    public HeadlessHost Headless { get; }

    public Scene Scene { get; private set; } = null!;

    public NavMesh Mesh { get; }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, float yawDegrees = 0f, float pitchDegrees = 0f, int layer = 0)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = center;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, pitchDegrees * MathF.PI / 180f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor of the given size whose top is at y = 0, centred on the origin.</summary>
    public BoxCollider Floor(float sizeX = 20f, float sizeZ = 20f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(sizeX, 1, sizeZ));

    /// <summary>
    /// The outcome is left in the path's Status, so callers check that before relying on the
    /// corners.
    /// </summary>
    public NavMeshPath Route(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Mesh.CalculatePath(from, to, path);
        return path;
    }

    public void Dispose() => Headless.Dispose();
}
