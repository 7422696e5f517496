namespace Stickabout.Engine.Audio;

/// <summary>
/// The audio device, the master volume and every enabled source. Once a frame, after the late updates,
/// it moves each source's playback on and keeps the device in step. Headless runs always use the
/// silent device; windowed runs open raylib's device on the first frame and fall back to silence when
/// there is no sound server.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioListener> listeners = [];
    private readonly HashSet<(Component, string)> warned = [];
    private readonly Dictionary<string, AudioClip?> clipCache = new(StringComparer.Ordinal);
    private IAudioDevice? device;
    private float masterVolume = 1f;

    internal AudioSystem(EngineHost host) => Host = host;

    internal EngineHost Host { get; }

    /// <summary>The device in use; the silent one until (and unless) a real one opens.</summary>
    public IAudioDevice Device => device ??= ChooseDevice();

    /// <summary>True when sound can actually be heard.</summary>
    public bool IsAudible => Device.IsAudible;

    /// <summary>0 to 1, applied on top of every source's volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            Device.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Number of enabled sources (for diagnostics).</summary>
    public int SourceCount => sources.Count;

    /// <summary>Installs a device (tests use a recording one). The previous device is disposed.</summary>
    public void UseDevice(IAudioDevice newDevice)
    {
        foreach (var s in sources)
            s.Stop();
        device?.Dispose();
        device = newDevice;
        device.SetMasterVolume(masterVolume);
    }

    /// <summary>
    /// Loads a clip from a file (".wav", ".ogg" or a ".json" sound description), once per path, and
    /// registers it as a resource under its file name. Null, with a logged error, when it cannot be read.
    /// </summary>
    public AudioClip? LoadClip(string path)
    {
        if (clipCache.TryGetValue(path, out var cached))
            return cached;
        var clip = AudioClipLoader.Load(path, Host.Log);
        clipCache[path] = clip;
        if (clip is not null && Host.Assets.LoadResource<AudioClip>(clip.Name) is null)
            Host.Assets.RegisterResource(clip.Name, clip);
        return clip;
    }

    internal void Update()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        var listener = FindListener();
        for (int i = 0; i < sources.Count; i++)
            sources[i].Advance(dt, listener);
    }

    internal void AddSource(AudioSource source)
    {
        if (source.SystemSlot >= 0)
            return;
        source.SystemSlot = sources.Count;
        sources.Add(source);
    }

    internal void RemoveSource(AudioSource source)
    {
        int slot = source.SystemSlot;
        if (slot < 0)
            return;
        var last = sources[^1];
        sources[slot] = last;
        last.SystemSlot = slot;
        sources.RemoveAt(sources.Count - 1);
        source.SystemSlot = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
        if (listeners.Count > 1)
            WarnOnce(listener, "There are 2 audio listeners in the scene; sounds are heard from the first.");
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal void WarnOnce(Component owner, string text)
    {
        if (warned.Add((owner, text)))
            Host.Log.Warning(text);
    }

    private ListenerPose FindListener()
    {
        if (listeners.Count == 0)
            return default;
        var t = listeners[0].Transform;
        return new ListenerPose(true, t.Position, t.Right);
    }

    private IAudioDevice ChooseDevice()
    {
        IAudioDevice chosen = Host.Options.Headless ? new SilentAudioDevice() : RaylibAudioDevice.TryOpen(Host.Log) ?? (IAudioDevice)new SilentAudioDevice();
        chosen.SetMasterVolume(masterVolume);
        return chosen;
    }

    public void Dispose()
    {
        device?.Dispose();
        device = null;
    }
}
