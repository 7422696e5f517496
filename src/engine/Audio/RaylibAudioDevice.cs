/*
 * Plays clips on the sound card and gives out small integer handles for the playing voices.
 * TryOpen is the way in, since the constructor is private. Start uploads a clip on its first play,
 * picks a free raylib sound for it and files that in the voice list, where Set, Pause, Resume,
 * Restart and Stop look it up by handle. A voice keeps its sound until Stop, even when the clip
 * has played to its end. Dispose frees what Upload and Start have loaded.
 */
using Raylib_cs;

namespace Stickabout.Engine.Audio;

/// <summary>
/// The sound card through raylib. Each clip becomes one raylib sound on first play; overlapping voices
/// of the same clip play through sound aliases, which share the samples.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Aliases and InUse run in step by index. Slot 0 holds Main itself and later slots hold
    /// aliases of it.
    /// </summary>
    private sealed class ClipSounds(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public Sound Main;
        public readonly List<Sound> Aliases = [];
        public readonly List<bool> InUse = [];
    }

    /// <summary>
    /// A null Owner marks a free entry, which is what Valid tests.
    /// </summary>
    private struct Voice
    {
        public ClipSounds? Owner;
        public int Alias;
        public Sound Sound;
    }

    private readonly List<Voice> voices = [];
    private readonly Stack<int> freeVoices = new();
    private readonly List<ClipSounds> loaded = [];

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the device; returns null when raylib reports it is not ready, as with no sound server (raylib has undone its own set-up then).</summary>
    public static RaylibAudioDevice? TryOpen(GameLog log)
    {
        // The first raylib call throws when the native library is missing, so that case also ends
        // in null, while other kinds of exception pass through.
        try
        {
            AlsaMessages.Silence();
            // The outcome is logged below in one line; raylib's own warning would only repeat it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady())
                return new RaylibAudioDevice();
            log.Warning("No audio device: sounds keep their timing but nothing is heard.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"No audio device ({e.Message}): sounds keep their timing but nothing is heard.");
        }
        return null;
    }

    public int Start(AudioClip clip, float volume, float pitch, float pan)
    {
        var sounds = clip.DeviceData as ClipSounds ?? Upload(clip);
        // A slot that is no longer in use is taken before a new alias is made. With slots 0 to 2
        // busy and slot 1 then stopped, the next play gets slot 1.
        int alias = sounds.InUse.IndexOf(false);
        if (alias < 0)
        {
            sounds.Aliases.Add(sounds.Aliases.Count == 0 ? sounds.Main : Raylib.LoadSoundAlias(sounds.Main));
            sounds.InUse.Add(false);
            alias = sounds.Aliases.Count - 1;
        }
        sounds.InUse[alias] = true;
        var voice = new Voice { Owner = sounds, Alias = alias, Sound = sounds.Aliases[alias] };
        int handle;
        if (freeVoices.Count > 0)
        {
            handle = freeVoices.Pop();
            voices[handle] = voice;
        }
        else
        {
            handle = voices.Count;
            voices.Add(voice);
        }
        // The voice must be in the list by now, because Set ignores handles that aren't valid. It
        // comes before PlaySound since a reused sound still has the settings of its last voice.
        Set(handle, volume, pitch, pan);
        Raylib.PlaySound(voice.Sound);
        return handle;
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (!Valid(voice))
            return;
        var s = voices[voice].Sound;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.SetSoundPan(s, pan);
    }

    public void Pause(int voice)
    {
        if (Valid(voice))
            Raylib.PauseSound(voices[voice].Sound);
    }

    public void Resume(int voice)
    {
        if (Valid(voice))
            Raylib.ResumeSound(voices[voice].Sound);
    }

    public void Restart(int voice)
    {
        if (Valid(voice))
            Raylib.PlaySound(voices[voice].Sound);
    }

    public void Stop(int voice)
    {
        if (!Valid(voice))
            return;
        var v = voices[voice];
        Raylib.StopSound(v.Sound);
        v.Owner!.InUse[v.Alias] = false;
        // Clearing the entry makes Valid reject the handle, so a second Stop can't push it twice.
        // Start may give the same number to another voice later, so a caller must forget it after
        // Stop.
        voices[voice] = default;
        freeVoices.Push(voice);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    private bool Valid(int voice) => voice >= 0 && voice < voices.Count && voices[voice].Owner is not null;

    private ClipSounds Upload(AudioClip clip)
    {
        var sounds = new ClipSounds(clip);
        // Pins the array so that the garbage collector can't move it while raylib reads through
        // the pointer.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames here, not samples
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sounds.Main = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        clip.DeviceData = sounds;
        loaded.Add(sounds);
        return sounds;
    }

    public void Dispose()
    {
        foreach (var s in loaded)
        {
            // Starts at 1 because slot 0 is Main, unloaded below. Aliases go first, as they use
            // its samples.
            for (int i = 1; i < s.Aliases.Count; i++)
                Raylib.UnloadSoundAlias(s.Aliases[i]);
            Raylib.UnloadSound(s.Main);
            // Makes a later device upload the clip again instead of finding a sound that is gone.
            s.Clip.DeviceData = null;
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
