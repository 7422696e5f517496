/*
 * Exercises AudioClipLoader on the repository's own sound descriptions, on inline JSON and on
 * files written to a temporary folder. Load reports a failure by returning null and logging an
 * error, so the tests attach a LogCapture to a GameLog and read the messages back. FromDescription
 * is called directly where only the computed length matters.
 */
using Stickabout.Engine.Audio;

namespace Stickabout.Engine.Tests.Audio;

public sealed class AudioClipLoadingTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until the one holding Stickabout.slnx is found; dir
    /// turns null once the drive root is passed, and the throw then reports the missing root.
    /// </summary>
    private static string ContentSounds()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Stickabout.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "content", "sounds");
    }

    [Fact]
    public void EveryShippedSoundDescriptionSynthesisesAnAudibleClip()
    {
        var log = new GameLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        var files = Directory.GetFiles(ContentSounds(), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var clip = AudioClipLoader.Load(file, log);
            Assert.True(clip is not null, $"{file}: {string.Join("; ", capture.Texts(LogLevel.Error))}");
            Assert.InRange(clip.Length, 0.02f, 30f);
            // Widening to int first matters because Math.Abs on a short throws for -32768.
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000);
        }
    }

    [Fact]
    public void DescriptionLengthIsTheLastLayerEndUnlessGiven()
    {
        var clip = AudioClipLoader.FromDescription("""
            { "sampleRate": 8000, "layers": [
                { "wave": "square", "frequency": 200, "duration": 0.1, "repeat": 3, "every": 0.2 },
                { "wave": "noise", "start": 0.05, "duration": 0.3, "lowpass": 500 } ] }
            """);
        // The square wave starts at 0, 0.2 and 0.4 and its last pulse ends at 0.4 + 0.1 = 0.5,
        // later than the noise layer's 0.05 + 0.3 = 0.35.
        Assert.Equal(0.5f, clip.Length, 0.001f);
        var looped = AudioClipLoader.FromDescription("""{ "length": 2, "layers": [ { "notes": [ { "start": 0, "frequency": 220 } ] } ] }""");
        Assert.Equal(2f, looped.Length, 0.001f);
    }

    [Fact]
    public void WavRoundTripsAndBadFilesAreLoggedNotThrown()
    {
        var dir = Directory.CreateTempSubdirectory("stickabout-wav-");
        try
        {
            // Six interleaved samples in two channels make three frames, and both extremes of
            // short are among them.
            var clip = new AudioClip([0, 1000, -1000, short.MaxValue, short.MinValue, 7], 2, 11025);
            var good = Path.Combine(dir.FullName, "good.wav");
            File.WriteAllBytes(good, WavReader.Write(clip));
            var bad = Path.Combine(dir.FullName, "bad.wav");
            File.WriteAllBytes(bad, [1, 2, 3, 4, 5]);
            var notOgg = Path.Combine(dir.FullName, "noise.ogg");
            File.WriteAllBytes(notOgg, [.. Enumerable.Range(0, 256).Select(i => (byte)(i * 37))]);
            var broken = Path.Combine(dir.FullName, "broken.json");
            File.WriteAllText(broken, """{ "sampleRate": 10, "layers": [] }""");

            var log = new GameLog();
            var capture = new LogCapture();
            log.AddSink(capture);
            var read = AudioClipLoader.Load(good, log);
            Assert.NotNull(read);
            Assert.Equal(clip.Samples, read.Samples);
            Assert.Equal((2, 11025, "good"), (read.Channels, read.SampleRate, read.Name));

            Assert.Null(AudioClipLoader.Load(bad, log));
            Assert.Null(AudioClipLoader.Load(broken, log));
            Assert.Null(AudioClipLoader.Load(notOgg, log));
            Assert.Null(AudioClipLoader.Load(Path.Combine(dir.FullName, "missing.ogg"), log));
            // One error for each of the four failed loads and none for the good file.
            Assert.Equal(4, capture.Texts(LogLevel.Error).Count());
            Assert.Contains($"Sound '{bad}' could not be loaded: not a RIFF WAVE file", capture.Texts(LogLevel.Error));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
