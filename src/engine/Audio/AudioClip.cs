using Stickabout.Engine.Content;

namespace Stickabout.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM frames in memory. Loaded from a WAV or OGG file, or synthesised from a
/// sound description (see <see cref="AudioClipLoader"/>). The length is known without a device.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The device's copy of the clip (its loaded sound), made on first play.</summary>
    internal object? DeviceData { get; set; }
}
