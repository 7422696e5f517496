using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Abilities;

/// <summary>A pushable crate on the player's way: a "Fluffy Surface" box with its own body and a <see cref="PushItem"/>.</summary>
internal static class PushCourse
{
    public const int PushLayer = 9;

    public static void Build(Scene scene)
    {
        scene.CreateObject("Layers").AddComponent<PushLayerSetup>();
        Crate(scene, new Vector3(0, 0, 2.5f));
    }

    public static SceneObject Crate(Scene scene, Vector3 position)
    {
        // The crate's origin is at its base, level with the player's feet.
        var crate = scene.CreateObject("Crate");
        crate.Tag = "Fluffy Surface";
        crate.Transform.Position = position;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 5f;
        var box = crate.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.Center = new Vector3(0, 0.5f, 0);
        var item = crate.AddComponent<PushItem>();
        item.Rb = body;
        item.pushLayer = "PushItem";
        return crate;
    }
}
