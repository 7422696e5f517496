using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;

namespace Stickabout.Benchmarks.Character;

/// <summary>The character benchmarks' stage: a game host with the shipped content, the input manager and a square floor.</summary>
internal static class CharacterFloor
{
    public static HeadlessHost Create(float size)
    {
        var host = new HeadlessHost();
        GameServices.Register(host.Host);
        BenchPaths.AddGameContent(host.Host);
        host.AddScene("Floor", scene =>
        {
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Transform.LocalScale = new Vector3(size, 1f, size);
            floor.AddComponent<BoxCollider>();
        });
        return host;
    }
}
