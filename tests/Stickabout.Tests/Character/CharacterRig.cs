using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Tests.Character;

/// <summary>
/// The player template on a flat floor without a level session: for what the character does on its
/// own (no session controller, so nothing ends the play and no "LoseGame" can come).
/// </summary>
internal sealed class CharacterRig : IDisposable
{
    public CharacterRig(Action<Scene>? build = null, bool withContent = true)
    {
        Headless = GameHost.Headless();
        if (withContent)
            PlaygroundPlay.AddGameContent(Headless.Host);
        Headless.AddScene("Rig", scene =>
        {
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
            floor.AddComponent<BoxCollider>();
            build?.Invoke(scene);
        });
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    /// <summary>Spawns the player template (controls on) and lets it settle.</summary>
    public CharacterLocomotionController SpawnPlayer(Vector3 position, Action<SceneObject>? prepare = null)
    {
        CharacterLocomotionController player;
        using (Host.Enter())
        {
            var template = Host.Scenes.Loader.LoadTemplate("templates/Player.template.json");
            var spawned = Host.World.Instantiate(template, position, Quaternion.Identity);
            player = spawned.GetComponent<CharacterLocomotionController>()!;
            player.PlayerControlsEnabled = true;
            prepare?.Invoke(spawned);
        }
        Headless.RunFrames(30);
        return player;
    }

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose()
    {
        Headless.Dispose();
    }
}
