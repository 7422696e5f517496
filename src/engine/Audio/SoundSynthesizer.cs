/*
 * Turns a sound description into 16-bit samples by adding every note of every layer into one float
 * buffer. Render checks the sample rate and length, RenderNote adds one note at a time, and the
 * sum is scaled, clamped and converted only at the end. One noise state is passed by reference
 * through all the notes, so the same description gives the same samples, and reordering noise
 * layers changes them.
 */
namespace Stickabout.Engine.Audio;

/// <summary>Renders a <see cref="SoundDescription"/> into a mono clip.</summary>
public static class SoundSynthesizer
{
    public const float MaxLength = 120f;

    /// <summary>Renders the description; throws <see cref="InvalidDataException"/> for values no sound can have.</summary>
    public static AudioClip Render(SoundDescription d)
    {
        if (d.SampleRate is < 4000 or > 48000)
            throw new InvalidDataException($"sample rate {d.SampleRate} is outside 4000-48000 Hz");
        // A Length of zero or less falls back to the end of the layers. Without layers that is 0,
        // which the check below rejects.
        float length = d.Length > 0 ? d.Length : EndOfLayers(d);
        if (!float.IsFinite(length) || length <= 0 || length > MaxLength)
            throw new InvalidDataException($"length {length} s is outside (0, {MaxLength}] s");

        int frames = Math.Max(1, (int)MathF.Ceiling(length * d.SampleRate));
        var mix = new float[frames];
        // NextNoise would stay at zero for ever if it started there. Seed 0 therefore becomes 1,
        // and the odd multiplier can't turn a non-zero seed into 0.
        uint noise = (uint)(d.Seed == 0 ? 1 : d.Seed) * 2654435761u;
        foreach (var layer in d.Layers)
        {
            if (layer.Notes is { } notes)
            {
                foreach (var n in notes)
                    RenderNote(mix, d.SampleRate, layer, layer.Start + n.Start, n.Duration, n.Frequency, layer.Volume * n.Volume, ref noise);
                // A layer with notes ignores its own Duration, Frequency, Repeat and Every, and an
                // empty list plays nothing.
                continue;
            }
            for (int r = 0; r < Math.Max(1, layer.Repeat); r++)
                RenderNote(mix, d.SampleRate, layer, layer.Start + r * layer.Every, layer.Duration, layer.Frequency, layer.Volume, ref noise);
        }

        var samples = new short[frames];
        for (int i = 0; i < frames; i++)
            samples[i] = WavReader.ToShort(Math.Clamp(mix[i] * d.Volume, -1f, 1f));
        return new AudioClip(samples, 1, d.SampleRate);
    }

    private static float EndOfLayers(SoundDescription d)
    {
        float end = 0;
        foreach (var l in d.Layers)
        {
            if (l.Notes is { } notes)
            {
                foreach (var n in notes)
                    end = MathF.Max(end, l.Start + n.Start + n.Duration);
            }
            else
            {
                // Counts repeats as Render does, so 0 still means one play. Start 0, Repeat 4,
                // Every 0.5 and Duration 0.2 end at 3 * 0.5 + 0.2 = 1.7 s.
                end = MathF.Max(end, l.Start + (Math.Max(1, l.Repeat) - 1) * l.Every + l.Duration);
            }
        }
        return end;
    }

    private static void RenderNote(float[] mix, int rate, SoundLayer l, float start, float duration, float frequency, float volume, ref uint noise)
    {
        if (duration <= 0 || volume == 0)
            return;
        int first = (int)(start * rate);
        int count = (int)(duration * rate);
        float endFrequency = l.FrequencyEnd > 0 ? l.FrequencyEnd : frequency;
        // An alpha of 1 passes the wave through unchanged. A 1000 Hz cut-off at 22050 Hz gives
        // about 0.25, so each sample moves a quarter of the way to the new value.
        float alpha = l.Lowpass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * l.Lowpass / rate) : 1f;
        double phase = 0;
        float filtered = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0)
                continue;
            // A set Length may be shorter than the layers, and what runs past it is cut off.
            if (at >= mix.Length)
                break;
            float t = (float)i / rate;
            float f = frequency + (endFrequency - frequency) * (t / duration);
            if (l.VibratoDepth > 0)
                f *= 1f + l.VibratoDepth * MathF.Sin(2f * MathF.PI * l.VibratoRate * t);
            // Adding up the phase step by step, rather than multiplying pitch by time, keeps the
            // wave free of jumps while glide or vibrato changes the pitch.
            phase += f / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = l.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < l.Duty ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => NextNoise(ref noise),
            };
            filtered += alpha * (v - filtered);
            mix[at] += filtered * volume * Envelope(l, t, duration);
        }
    }

    /// <summary>Attack, decay to the sustain level, hold, and a release that ends with the note.</summary>
    private static float Envelope(SoundLayer l, float t, float duration)
    {
        float level;
        if (l.Attack > 0 && t < l.Attack)
            level = t / l.Attack;
        else if (l.Decay > 0 && t < l.Attack + l.Decay)
            level = 1f + (l.Sustain - 1f) * ((t - l.Attack) / l.Decay);
        else
            level = l.Sustain;
        // The release scales whatever level was reached, so a note too short for its attack still
        // fades out. With Sustain 0.5 and Release 0.1, a held note 0.05 s before its end is at
        // 0.25.
        float untilEnd = duration - t;
        if (l.Release > 0 && untilEnd < l.Release)
            level *= untilEnd / l.Release;
        return level;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
