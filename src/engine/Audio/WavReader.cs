/*
 * Converts between WAV bytes and clips of interleaved 16-bit samples. Read first walks all the
 * chunks, noting the format and the place of the sample data, and only then checks and decodes
 * them, so the two chunks may come in either order. Every accepted sample format is reduced to 16
 * bits. Write produces a fixed 44-byte header followed by the samples, in a form that Read accepts
 * for the layouts it supports. ToShort also serves the synthesizer.
 */
using System.Buffers.Binary;

namespace Stickabout.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files: 8-, 16-, 24- or 32-bit PCM and 32-bit float, mono or stereo.</summary>
public static class WavReader
{
    /// <summary>Decodes a WAV file; throws <see cref="InvalidDataException"/> with the reason when it is not one we can read.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> data)
    {
        // The size stored at bytes 4 to 7 is not looked at, since the walk below goes by the real
        // length of the data.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (size < 0 || body + size > data.Length)
                size = data.Length - body; // a truncated last chunk: keep what is there
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                // The byte rate and block size at offsets 8 to 13 are skipped, as the decoder
                // works out its own steps from bits and channels.
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2)); // extensible: the sub-format
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, size);
                haveData = true;
            }
            // Chunks start on even offsets, so an odd size is followed by one padding byte that it
            // doesn't count. A 5-byte chunk moves on by 6.
            at = body + size + (size & 1);
        }
        if (!haveFormat || !haveData)
            throw new InvalidDataException("no fmt or data chunk");
        if (channels is < 1 or > 2 || sampleRate is < 1000 or > 192_000)
            throw new InvalidDataException($"unsupported layout ({channels} channels at {sampleRate} Hz)");
        bool isFloat = format == 3 && bits == 32;
        if (!isFloat && (format != 1 || bits is not (8 or 16 or 24 or 32)))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");

        int bytesPerSample = bits / 8;
        // Rounds down to whole frames, dropping a partial one at the end. Ten bytes of 16-bit
        // stereo are 5 samples, of which 4 are kept.
        int count = pcm.Length / bytesPerSample / channels * channels;
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit WAV is unsigned with silence at 128, so 128 becomes 0 and 0 becomes -32768.
            // The wider integers keep their top 16 bits. The float case must stand before the last
            // one, because both have 32 bits.
            samples[i] = bits switch
            {
                8 => (short)((s[0] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                24 => (short)(s[1] | (s[2] << 8)),
                _ when isFloat => ToShort(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return new AudioClip(samples, channels, sampleRate);
    }

    /// <summary>Encodes a clip as 16-bit PCM WAV (handy to listen to a synthesised sound outside the game).</summary>
    public static byte[] Write(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], clip.Samples[i]);
        return bytes;
    }

    /// <summary>
    /// Full scale is 32767 both ways, so 1 gives 32767 and -1 gives -32767. The clamp holds louder
    /// float input at the limits, where a bare cast to short would wrap round: 1.5 comes to 49150
    /// and is stored as 32767.
    /// </summary>
    internal static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
}
