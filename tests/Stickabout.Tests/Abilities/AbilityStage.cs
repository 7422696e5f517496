using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Physics;

namespace Stickabout.Tests.Abilities;

/// <summary>
/// A small headless level for the player's abilities: flat ground, the input manager and a player
/// with locomotion, stick and hook systems, driven by scripted keys through the real frame loop and
/// physics contacts. The input manager's state is process-wide, so users join the input collection.
/// </summary>
internal sealed class AbilityStage : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <param name="withSession">Adds a session controller and a level manager (hook limit 6), as a level has.</param>
    public AbilityStage(Action<Scene>? build = null, bool withSession = false)
    {
        Audio = new RecordingAudioDevice();
        Headless.Host.Audio.UseDevice(Audio);
        Headless.AddScene("Abilities", scene =>
        {
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            PlayerObject = CreatePlayer(scene, Vector3.Zero);
            build?.Invoke(scene);
            if (withSession)
            {
                var session = scene.CreateObject("Session");
                var gameOver = scene.CreateObject("Game Over Screen");
                session.AddComponent<GameManager>().ui.gameOver = gameOver;
                session.AddComponent<LevelManager>();
            }
        });
        Headless.RunFrames(1);
    }

    public HeadlessHost Headless { get; } = GameHost.Headless();

    public RecordingAudioDevice Audio { get; }

    public SceneObject PlayerObject { get; private set; } = null!;

    public StickOn Stick => PlayerObject.GetComponent<StickOn>()!;

    public HookSystem Hooks => PlayerObject.GetComponent<HookSystem>()!;

    public CharacterLocomotionController Locomotion => PlayerObject.GetComponent<CharacterLocomotionController>()!;

    public Rigidbody Body => PlayerObject.GetComponent<Rigidbody>()!;

    public Vector3 PlayerPosition => PlayerObject.Transform.Position;

    public GameManager? Session => Headless.World.FindFirst<GameManager>();

    /// <summary>Gives the player <paramref name="count"/> carrying slots around a centre at chest height, tagged "HookCase".</summary>
    public static List<SceneObject> AddCases(SceneObject player, int count)
    {
        var centre = player.Scene!.CreateObject("Cases", player);
        centre.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var cases = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var slot = player.Scene.CreateObject($"Case {i}", centre);
            slot.Tag = "HookCase";
            float angle = i * MathF.Tau / count;
            slot.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 0.6f, 0.2f * (i % 2), MathF.Cos(angle) * 0.6f);
            cases.Add(slot);
        }
        player.GetComponent<HookSystem>()!.Cases = cases;
        return cases;
    }

    public static SceneObject CreatePlayer(Scene scene, Vector3 position)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = 7;
        player.Transform.Position = position;
        // As the player template: its ground press of 100 assumes this mass.
        var body = player.AddComponent<Rigidbody>();
        body.Mass = 30f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 1.6f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        var locomotion = player.AddComponent<CharacterLocomotionController>();
        locomotion.PlayerControlsEnabled = true;
        locomotion.GroundLayers = LayerMask.GetMask("Default");
        locomotion.Radious = 0.3f;
        locomotion.UpOffset = 0.2f;
        player.AddComponent<StickOn>();
        var hooks = player.AddComponent<HookSystem>();
        hooks.MaxHooks = 6;
        hooks.ChangeSpeedIntensity = 0.5f;
        hooks.ChangeJumpIntensity = 0.5f;
        player.AddComponent<LPPowerUpAction>();
        return player;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, string tag = SceneObject.DefaultTag)
    {
        var box = scene.CreateObject(name);
        box.Tag = tag;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>A fluffy wall across the player's way, its near face <paramref name="distance"/> ahead along +z.</summary>
    public static SceneObject FluffyWall(Scene scene, float distance = 2f)
        => Box(scene, "Fluffy Wall", new Vector3(0, 1.5f, distance + 0.25f), new Vector3(8, 3, 0.5f), "Fluffy Surface");

    /// <summary>A dynamic prop tagged "Hookable", as a fluffy person stands before it is hooked.</summary>
    public static SceneObject HookableProp(Scene scene, string name, Vector3 position)
    {
        var prop = scene.CreateObject(name);
        prop.Tag = "Hookable";
        prop.Transform.Position = position;
        prop.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        prop.AddComponent<SphereCollider>().Radius = 0.3f;
        prop.AddComponent<HookableProp>();
        return prop;
    }

    public void Run(float seconds) => Headless.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    public void Frames(int count) => Headless.RunFrames(count);

    public bool RunUntil(Func<bool> condition, float seconds) => Headless.RunUntil(condition, (int)(seconds * FramesPerSecond));

    public void Key(string key, bool down) => Headless.Host.Input.Write($"<Keyboard>/{key}", down ? 1f : 0f);

    /// <summary>A quick press and release of "Unstick" (V): a tap completed on the release frame.</summary>
    public void TapUnstick()
    {
        Key("v", true);
        Frames(2);
        Key("v", false);
        Frames(1);
    }

    public T InHost<T>(Func<T> read) => Headless.In(read);

    public void InHost(Action act) => Headless.In(act);

    public void Dispose()
    {
        Headless.Dispose();
    }
}

/// <summary>A silent device that remembers which clips were started, in order.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<AudioClip> Started { get; } = [];

    public bool IsAudible => false;

    public int Start(AudioClip clip, float volume, float pitch, float pan)
    {
        Started.Add(clip);
        return Started.Count;
    }

    public void Set(int voice, float volume, float pitch, float pan) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void Restart(int voice) { }

    public void SetMasterVolume(float volume) { }

    public void Dispose() { }
}
