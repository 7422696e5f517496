using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Storage;

/// <summary>
/// The player's settings (bloom, quality level, render scale, three volumes) in the settings
/// store, and the one place that reads and writes those keys. The accessors are class-wide: they
/// act on the settings store of the engine host running the current frame (or scene load), so every
/// part of the game reads the same values without holding this component. Writing a value marks its
/// group changed; <see cref="ApplyConfig"/> pushes changed groups into the engine.
/// </summary>
public class GameConfigManager : Component, ISettingsScreen
{
    public const string PREFS_SAVE_CONFIG_EXIST = "save_config_exist";
    public const string PREFS_POST_PROCESS_BLOOM_ENABLED = "post_process_bloom_enabled";
    public const string PREFS_QUALITY = "quality";
    public const string PREFS_QUALITY_RENDER_SCALE = "quality_render_scale";
    public const string PREFS_VOLUME_MAIN = "main_audio_volume";
    public const string PREFS_VOLUME_MUSIC = "music_audio_volume";
    public const string PREFS_VOLUME_EFFECTS = "effecs_audio_volume";

    public EventList onEnable = new();
    public EventList onDisable = new();

    /// <summary>Raised at the end of every apply that did not take the first-run path.</summary>
    public EventList onApplyConfig = new();

    public static bool BloomEnabled
    {
        get => Store.GetInt(PREFS_POST_PROCESS_BLOOM_ENABLED) == 1;
        set
        {
            Store.SetInt(PREFS_POST_PROCESS_BLOOM_ENABLED, value ? 1 : 0);
            Checks.applyPostProcessSettings = true;
        }
    }

    /// <summary>Index into the engine's list of quality levels.</summary>
    public static int Quality
    {
        get => Store.GetInt(PREFS_QUALITY);
        set
        {
            Store.SetInt(PREFS_QUALITY, value);
            Checks.applyQualitySettings = true;
        }
    }

    /// <summary>0-3 for a render scale of 25, 50, 75 or 100 %. A missing key is stored as 2 on first read.</summary>
    public static int RenderScale
    {
        get
        {
            var store = Store;
            if (!store.HasKey(PREFS_QUALITY_RENDER_SCALE))
                store.SetInt(PREFS_QUALITY_RENDER_SCALE, 2);
            return store.GetInt(PREFS_QUALITY_RENDER_SCALE);
        }
        set
        {
            Store.SetInt(PREFS_QUALITY_RENDER_SCALE, value);
            Checks.applyQualitySettings = true;
        }
    }

    public static float MainAudioVolume
    {
        get => Store.GetFloat(PREFS_VOLUME_MAIN);
        set => SetVolume(PREFS_VOLUME_MAIN, value);
    }

    public static float MusicAudioVolume
    {
        get => Store.GetFloat(PREFS_VOLUME_MUSIC);
        set => SetVolume(PREFS_VOLUME_MUSIC, value);
    }

    public static float EffectsAudioVolume
    {
        get => Store.GetFloat(PREFS_VOLUME_EFFECTS);
        set => SetVolume(PREFS_VOLUME_EFFECTS, value);
    }

    public static bool SaveConfigExist
    {
        get => Store.GetInt(PREFS_SAVE_CONFIG_EXIST) == 1;
        set => Store.SetInt(PREFS_SAVE_CONFIG_EXIST, value ? 1 : 0);
    }

    /// <summary>The scene's screen-effect volume, looked up on every access; a warning when there is none.</summary>
    public static ScreenEffectVolume? PostProcessVolume
    {
        get
        {
            var host = CurrentHost;
            var volume = host.World.FindFirst<ScreenEffectVolume>();
            if (volume is null)
                host.Log.Warning(typeof(ScreenEffectVolume).FullName + " not finded on scene");
            return volume;
        }
    }

    private static EngineHost CurrentHost => GameServices.RunningHost;

    private static SettingsStore Store => CurrentHost.Settings;

    private static ConfigChecks Checks => CurrentHost.Services.Get<ConfigChecks>();

    // The session listens to these to raise its open and exit settings events.
    EventList ISettingsScreen.OnEnableEvent => onEnable;

    EventList ISettingsScreen.OnDisableEvent => onDisable;

    protected override void OnEnable() => onEnable.Invoke();

    protected override void OnDisable() => onDisable.Invoke();

    /// <summary>Pushes the changed groups into the engine; the first run on a device resets everything first.</summary>
    public void ApplyConfig()
    {
        if (!SaveConfigExist)
        {
            SaveConfigExist = true;
            ResetConfig();
            return;
        }

        var checks = Checks;
        if (checks.applyPostProcessSettings)
        {
            if (PostProcessVolume?.Bloom is { } bloom)
                bloom.Active = BloomEnabled;
            checks.applyPostProcessSettings = false;
        }

        // A scene's LimitFPS keeps its cap over this one (FrameRateControl).
        CurrentHost.Services.Get<FrameRateControl>().Configure(FrameRateControl.ConfiguredFrameRate);

        if (checks.applyQualitySettings)
        {
            float scale = (RenderScale + 1) * 0.25f;
            Renderer.RenderScale = scale;
            Renderer.Quality.SetQualityLevel(Quality, applyExpensiveChanges: true);
            checks.applyQualitySettings = false;
        }

        if (checks.applyVolumeSettings)
        {
            foreach (var controller in FindAll<AudioController>(includeInactive: true))
                controller.SetVolume();
            checks.applyVolumeSettings = false;
        }

        onApplyConfig.Invoke();
    }

    /// <summary>Stores the reset values (bloom on, quality 2, render scale 75 %, full volumes) and applies them.</summary>
    public void ResetConfig()
    {
        BloomEnabled = true;
        Quality = 2;
        RenderScale = 2;
        MainAudioVolume = 1f;
        MusicAudioVolume = 1f;
        EffectsAudioVolume = 1f;
        ApplyConfig();
    }

    /// <summary>Marks bloom and quality changed (not volumes), so the next apply re-applies them in a new scene.</summary>
    public static void ResetConfigChecks()
    {
        var checks = Checks;
        checks.applyPostProcessSettings = true;
        checks.applyQualitySettings = true;
    }

    /// <summary>Deletes every key of the settings store, other parts' keys included: the next apply is a first run.</summary>
    public void DeleteConfig() => Settings.DeleteAll();

    private static void SetVolume(string key, float value)
    {
        Store.SetFloat(key, value);
        Checks.applyVolumeSettings = true;
    }
}
