namespace Stickabout.Engine.Audio;

/// <summary>
/// A sound made at load time from a JSON file in content/sounds: layers of tones or noise, each shaped
/// by an envelope, optionally played as a list of notes (music loops) or repeated (footsteps).
/// </summary>
public sealed class SoundDescription
{
    public int SampleRate { get; set; } = 22050;

    /// <summary>Length in seconds; 0 means "until the last layer ends". A music loop sets it to its bar length.</summary>
    public float Length { get; set; }

    /// <summary>Overall gain applied after the layers are mixed.</summary>
    public float Volume { get; set; } = 1f;

    public int Seed { get; set; } = 1;

    public List<SoundLayer> Layers { get; set; } = [];
}

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>One voice of a sound description.</summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Pitch in Hz at the start of each note (noise ignores it unless filtered).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>Pitch at the end of each note, for chirps and drops; 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd { get; set; }

    public float Volume { get; set; } = 1f;

    public float Start { get; set; }

    public float Duration { get; set; } = 0.2f;

    /// <summary>Play the layer this many times, <see cref="Every"/> seconds apart.</summary>
    public int Repeat { get; set; } = 1;

    public float Every { get; set; }

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; }
    public float Sustain { get; set; } = 1f;
    public float Release { get; set; } = 0.02f;

    /// <summary>Cut-off in Hz of a one-pole low-pass filter; 0 leaves the layer unfiltered.</summary>
    public float Lowpass { get; set; }

    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth as a fraction of the pitch (0.05 = 5 %).</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Square-wave duty cycle.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>When set, the layer plays these notes instead of one note at <see cref="Start"/>.</summary>
    public List<SoundNote>? Notes { get; set; }
}

public sealed class SoundNote
{
    public float Start { get; set; }
    public float Duration { get; set; } = 0.2f;
    public float Frequency { get; set; } = 440f;
    public float Volume { get; set; } = 1f;
}
