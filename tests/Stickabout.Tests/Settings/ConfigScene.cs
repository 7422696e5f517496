using Stickabout.Engine;
using Stickabout.Engine.Audio;

namespace Stickabout.Tests.Settings;

/// <summary>A headless level holding the configuration manager, a screen-effect volume and audio sources with their controllers.</summary>
internal sealed class ConfigScene : IDisposable
{
    public ConfigScene(bool withVolume = true, string? directory = null, Action<Scene>? build = null)
    {
        Headless = GameHost.Headless(directory: directory);
        Headless.AddScene("Level", scene =>
        {
            var config = scene.CreateObject("Config");
            Manager = config.AddComponent<GameConfigManager>();
            Manager.onApplyConfig.AddListener(() => Applied++);
            if (withVolume)
                scene.CreateObject("ScreenEffects").AddComponent<ScreenEffectVolume>();
            build?.Invoke(scene);
        });
    }

    public HeadlessHost Headless { get; }

    public EngineHost Host => Headless.Host;

    public GameConfigManager Manager { get; private set; } = null!;

    public int Applied { get; private set; }

    public static AudioSource Speaker(Scene scene, string name, float authoredVolume, AudioController.AudioTag tag = AudioController.AudioTag.EFFECTS)
    {
        var obj = scene.CreateObject(name);
        var source = obj.AddComponent<AudioSource>();
        source.Volume = authoredVolume;
        obj.AddComponent<AudioController>().audioTag = tag;
        return source;
    }

    /// <summary>Runs an operation as the frame loop would: with this host current.</summary>
    public T In<T>(Func<T> read) => Headless.In(read);

    public void In(Action act) => Headless.In(act);

    /// <summary>Applies through the frame loop, as the session does 0.1 s after a level starts.</summary>
    public void ApplyThroughFrames()
    {
        In(() => Manager.Invoke(nameof(GameConfigManager.ApplyConfig), 0.1f));
        Headless.RunFrames(8);
    }

    public void Dispose() => Headless.Dispose();
}
