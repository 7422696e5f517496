using System.Numerics;

namespace Stickabout.Engine.Audio;

/// <summary>
/// Plays clips on a scene object. The source keeps its own playing state and playback time, advanced by
/// the audio system once a frame with the unscaled frame time (sounds keep playing at time scale 0;
/// code that wants silence in a pause calls <see cref="Pause"/>), so everything below behaves the same
/// with no device. One-shots overlap the main clip and each other and count towards <see cref="IsPlaying"/>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many one-shots may overlap on one source; a new one beyond that replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private AudioVoice main;
    private readonly AudioVoice[] oneShots = new AudioVoice[MaxOneShots];
    private int oneShotCount;
    private bool paused;
    private AudioSystem? system; // held while enabled, so stopping works while the object is being torn down

    [Serialized]
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    [Serialized]
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; also shortens or lengthens the clip in time.</summary>
    [Serialized]
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0.01f, 3f);
    }

    [Serialized]
    public bool Loop { get; set; }

    /// <summary>0 plays flat; 1 is placed in the world relative to the listener.</summary>
    [Serialized]
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Full volume up to this distance, then falling off as distance grows.</summary>
    [Serialized]
    public float MinDistance { get; set; } = 1f;

    /// <summary>Silent beyond this distance.</summary>
    [Serialized]
    public float MaxDistance { get; set; } = 50f;

    [Serialized]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip or any one-shot plays; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused)
                return false;
            return main.Clip is not null || oneShotCount > 0;
        }
    }

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip. (Hides the game-time shortcut: on a source, time is the playback position.)</summary>
    public new float Time => main.Clip is null ? 0f : main.Time;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what the main clip was playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
            return;
        if (Clip is null)
        {
            system!.WarnOnce(this, $"AudioSource on '{SceneObject.Name}' has no clip to play.");
            return;
        }
        StopVoice(ref main);
        ResumeAll();
        main = new AudioVoice(Clip, 1f);
    }

    /// <summary>Plays a clip once over whatever else this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot"))
            return;
        ResumeAll();
        if (oneShotCount == MaxOneShots)
            RemoveOneShot(0);
        oneShots[oneShotCount++] = new AudioVoice(clip, Math.Max(0f, volumeScale));
    }

    public void Pause()
    {
        if (paused || !IsPlaying)
            return;
        paused = true;
        var device = system!.Device;
        device.Pause(main.Handle);
        for (int i = 0; i < oneShotCount; i++)
            device.Pause(oneShots[i].Handle);
    }

    /// <summary>Continues after <see cref="Pause"/>; does nothing to a source that is not paused.</summary>
    public void UnPause() => ResumeAll();

    /// <inheritdoc cref="UnPause"/>
    public void Resume() => ResumeAll();

    public void Stop()
    {
        paused = false;
        StopVoice(ref main);
        while (oneShotCount > 0)
            RemoveOneShot(oneShotCount - 1);
    }

    protected internal override void OnEnable()
    {
        system = Audio;
        system.AddSource(this);
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.RemoveSource(this);
        system = null;
    }

    internal int SystemSlot { get; set; } = -1;

    /// <summary>Moves playback on by <paramref name="dt"/> seconds and keeps the device in step.</summary>
    internal void Advance(float dt, in ListenerPose listener)
    {
        if (main.Clip is null && oneShotCount == 0)
            return;
        var device = system!.Device;
        float baseVolume = volume * Attenuation(listener, out float pan);
        if (main.Clip is not null)
        {
            if (!Step(ref main, dt, device, baseVolume, pan, Loop))
                StopVoice(ref main);
        }
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            if (!Step(ref oneShots[i], dt, device, baseVolume, pan, loop: false))
                RemoveOneShot(i);
        }
    }

    private bool Step(ref AudioVoice v, float dt, IAudioDevice device, float baseVolume, float pan, bool loop)
    {
        float voiceVolume = baseVolume * v.VolumeScale;
        if (!v.DeviceStarted)
        {
            // Started this frame: it begins sounding now, so the frame it was started in does not count.
            v.DeviceStarted = true;
            v.Handle = device.Start(v.Clip!, voiceVolume, pitch, pan);
            if (paused)
                device.Pause(v.Handle);
            return true;
        }
        if (paused)
            return true;
        device.Set(v.Handle, voiceVolume, pitch, pan);
        v.Time += dt * pitch;
        float length = v.Clip!.Length;
        if (v.Time < length)
            return true;
        if (!loop || length <= 0f)
            return false;
        v.Time %= length;
        device.Restart(v.Handle);
        return true;
    }

    private float Attenuation(in ListenerPose listener, out float pan)
    {
        pan = 0.5f;
        if (spatialBlend <= 0f || !listener.Exists)
            return 1f;
        Vector3 offset = Transform.Position - listener.Position;
        float distance = offset.Length();
        float min = Math.Max(0.01f, MinDistance);
        float gain = distance >= MaxDistance ? 0f : Math.Min(1f, min / Math.Max(distance, min));
        if (distance > 1e-5f)
            pan = 0.5f - 0.5f * spatialBlend * Vector3.Dot(offset / distance, listener.Right); // raylib: 1 is left, 0 right
        return 1f - spatialBlend + spatialBlend * gain;
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
            return true;
        if (SceneObject?.World is not null)
            Audio.WarnOnce(this, $"{operation} on the disabled AudioSource of '{SceneObject.Name}' is ignored.");
        return false;
    }

    private void ResumeAll()
    {
        if (!paused)
            return;
        paused = false;
        var device = system!.Device;
        device.Resume(main.Handle);
        for (int i = 0; i < oneShotCount; i++)
            device.Resume(oneShots[i].Handle);
    }

    private void StopVoice(ref AudioVoice v)
    {
        if (v.Handle >= 0)
            system?.Device.Stop(v.Handle);
        v = default;
    }

    private void RemoveOneShot(int index)
    {
        StopVoice(ref oneShots[index]);
        for (int i = index; i < oneShotCount - 1; i++)
            oneShots[i] = oneShots[i + 1];
        oneShots[--oneShotCount] = default;
    }
}

/// <summary>One playing clip of a source. The default value is "nothing playing".</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public float VolumeScale;
    public float Time;
    public bool DeviceStarted;
    private int handlePlusOne;

    public AudioVoice(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
    }

    /// <summary>The device's voice, -1 for none.</summary>
    public int Handle
    {
        readonly get => handlePlusOne - 1;
        set => handlePlusOne = value + 1;
    }
}

internal readonly record struct ListenerPose(bool Exists, Vector3 Position, Vector3 Right);
