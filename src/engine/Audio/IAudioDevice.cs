namespace Stickabout.Engine.Audio;

/// <summary>
/// What actually makes sound. Sources keep their own state and timing; a device only follows it, so a
/// silent device changes nothing a game can observe. Voice handles are small integers, -1 for none.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for the silent device.</summary>
    bool IsAudible { get; }

    int Start(AudioClip clip, float volume, float pitch, float pan);

    void Set(int voice, float volume, float pitch, float pan);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Starts a voice again from the beginning (a looping clip wrapped).</summary>
    void Restart(int voice);

    void SetMasterVolume(float volume);
}

/// <summary>Hears nothing: what headless runs, tests and machines without a sound server use.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAudible => false;
    public int Start(AudioClip clip, float volume, float pitch, float pan) => -1;
    public void Set(int voice, float volume, float pitch, float pan) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void Restart(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Dispose() { }
}
