/*
 * Turns a sound file or JSON text into an AudioClip of 16-bit samples. Load picks a decoder by
 * file extension, names the result and turns expected failures into a logged null. FromDescription
 * shares the JSON path but lets its exceptions reach the caller.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Raylib_cs;

namespace Stickabout.Engine.Audio;

/// <summary>
/// Loads clips from content: ".wav" (read here), ".ogg" (decoded by raylib, no device needed) and
/// ".json" sound descriptions (synthesised). A file that cannot be read is logged and gives null.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>
    /// Lets hand-written descriptions contain comments, trailing commas and any casing of property
    /// names; enum values are read as camelCase names.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static AudioClip? Load(string path, GameLog log)
    {
        try
        {
            // Lower-casing makes ".WAV" match; an unknown extension throws a type that the catch
            // below handles.
            var clip = Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".wav" => WavReader.Read(File.ReadAllBytes(path)),
                ".ogg" => DecodeWithRaylib(File.ReadAllBytes(path), ".ogg"),
                ".json" => SoundSynthesizer.Render(ParseDescription(File.ReadAllText(path))),
                var other => throw new InvalidDataException($"unknown sound file type '{other}'"),
            };
            // "sounds/jump.ogg" becomes "jump", the name AudioSystem.LoadClip registers the clip
            // under.
            clip.Name = Path.GetFileNameWithoutExtension(path);
            clip.Id = clip.Name;
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            log.Error($"Sound '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Synthesises a clip from the JSON text of a sound description.</summary>
    public static AudioClip FromDescription(string json, string name = "")
    {
        var clip = SoundSynthesizer.Render(ParseDescription(json));
        clip.Name = name;
        clip.Id = name;
        return clip;
    }

    /// <summary>
    /// The JSON text "null" deserialises to null without an error, so it is turned into an
    /// exception that Load catches.
    /// </summary>
    private static SoundDescription ParseDescription(string json)
        => JsonSerializer.Deserialize<SoundDescription>(json, Json) ?? throw new InvalidDataException("empty sound description");

    private static unsafe AudioClip DecodeWithRaylib(byte[] bytes, string fileType)
    {
        var wave = Raylib.LoadWaveFromMemory(fileType, bytes);
        try
        {
            // Checked before the conversion, which needs real data, and in line with AudioClip
            // accepting only one or two channels.
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels is < 1 or > 2)
                throw new InvalidDataException("the file could not be decoded");
            // Converts to 16 bits with rate and channels unchanged, so the data can be read as
            // shorts below.
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            // SampleCount is used as a count of frames: 1000 stereo frames need 2000 shorts.
            var samples = new short[wave.SampleCount * wave.Channels];
            new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
            return new AudioClip(samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            // The wave is native memory that the garbage collector does not free. The samples are
            // already copied by now, and a rejected wave is released here as well.
            if (wave.Data != null)
                Raylib.UnloadWave(wave);
        }
    }
}
