using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Abilities;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Crowd;

/// <summary>
/// A small headless street for the crowd: flat ground (layer Default), optional walls (layer 8),
/// optionally the ability stage's player with six carrying slots, and fluffy people spawned from
/// the real template in content, stepping through the real frame loop and physics.
/// </summary>
internal sealed class CrowdStage : IDisposable
{
    public const int FramesPerSecond = 60;
    public const string FluffyTemplate = "templates/Fluffy.template.json";
    public const int WallLayer = 8;

    public CrowdStage(Action<Scene>? build = null, bool withPlayer = false, int seed = 1)
    {
        Headless = GameHost.Headless(o => o.Seed = seed);
        SessionContent.Install(Headless.Host);
        PlaygroundPlay.AddGameContent(Headless.Host);
        Headless.AddScene("Crowd", scene =>
        {
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            AbilityStage.Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
            if (withPlayer)
            {
                Player = AbilityStage.CreatePlayer(scene, Vector3.Zero);
                AbilityStage.AddCases(Player, 6);
            }
            build?.Invoke(scene);
        });
        Headless.RunFrames(1);
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    public SceneObject? Player { get; private set; }

    public HookSystem Hooks => Player!.GetComponent<HookSystem>()!;

    public FluffyCrowd Crowd => Host.Services.Get<FluffyCrowd>();

    public static SceneObject Wall(Scene scene, string name, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        var wall = AbilityStage.Box(scene, name, position, size);
        wall.Layer = WallLayer;
        wall.Transform.EulerAngles = euler;
        return wall;
    }

    /// <summary>A copy of the fluffy template at a spot, facing along a yaw.</summary>
    public FluffyPeople Spawn(Vector3 position, FluffyPeople.FPBehaviour state = FluffyPeople.FPBehaviour.NormalBehaviour, float yaw = 0f)
        => InHost(() =>
        {
            var template = Host.Scenes.Loader.LoadTemplate(FluffyTemplate);
            var copy = Host.World.Instantiate(template, position, Rotation.Euler(0f, yaw, 0f));
            var fluffy = copy.GetComponent<FluffyPeople>()!;
            fluffy.CurrentState = state;
            return fluffy;
        });

    public void Run(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    public bool RunUntil(Func<bool> condition, float seconds) => Headless.RunUntil(condition, (int)(seconds * FramesPerSecond));

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose() => Headless.Dispose();
}
