using System.Diagnostics;
using Stickabout.Engine;
using Stickabout.Engine.Storage;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Data;

/// <summary>
/// A child process saves the profile in a loop through the game's profile writer while the test kills
/// it at seeded random moments: after every kill the profile loads and holds one whole generation, no
/// older than the last one the child reported on disk.
/// </summary>
public sealed class SaveDurabilityTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    [Fact]
    public async Task Killed_mid_save_the_profile_on_disk_is_always_one_whole_save()
    {
        var kills = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(seed: 4100 + lane))));
        Assert.Equal(Lanes * KillsPerLane, kills.Sum());
    }

    private static int RunLane(int seed)
    {
        var random = new Random(seed);
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-kills-" + Guid.NewGuid().ToString("N"));
        string saves = Path.Combine(directory, "Save");
        try
        {
            int onDisk = 0;
            int kills = 0;
            for (int k = 0; k < KillsPerLane; k++)
            {
                int durable = RunAndKill(directory, TimeSpan.FromMilliseconds(random.Next(0, 120)), out int started);
                kills++;
                Assert.True(started == onDisk, $"seed {seed}, kill {k}: the child started from generation {started}, the disk held {onDisk}");
                foreach (string file in Directory.Exists(saves) ? Directory.GetFiles(saves) : [])
                {
                    string name = Path.GetFileName(file);
                    Assert.True(name == "game_data_1.save" || (name.StartsWith(".game_data_1.save.", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal)),
                        $"seed {seed}, kill {k}: unexpected file {name}");
                }
                int now = ReadGeneration(directory, $"seed {seed}, kill {k}");
                Assert.True(now >= onDisk && now >= durable, $"seed {seed}, kill {k}: generation {now} on disk, after {onDisk} before and {durable} reported durable");
                onDisk = now;
            }

            // A clean start after all that: leftovers are swept, only the profile remains, and it is the newest.
            var finish = Process.Start(Child(directory, "16"))!;
            finish.StandardOutput.ReadToEnd();
            Assert.True(finish.WaitForExit(30_000));
            Assert.Equal(0, finish.ExitCode);
            Assert.Equal(["game_data_1.save"], Directory.GetFiles(saves).Select(Path.GetFileName));
            Assert.Equal(onDisk + 16, ReadGeneration(directory, $"seed {seed}, clean run"));
            return kills;
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // Starts the child, waits for it to be saving, lets it run for a while and kills it; returns the
    // last generation it reported on disk (or the one it started from).
    private static int RunAndKill(string directory, TimeSpan runFor, out int started)
    {
        using var child = Process.Start(Child(directory, null))!;
        string? ready = child.StandardOutput.ReadLine();
        Assert.True(ready is not null && ready.StartsWith("ready ", StringComparison.Ordinal), "the child did not start: " + ready);
        started = int.Parse(ready["ready ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        int durable = started;
        var reading = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("durable ", StringComparison.Ordinal))
                    Volatile.Write(ref durable, int.Parse(line["durable ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        Thread.Sleep(runFor);
        child.Kill();
        child.WaitForExit();
        reading.Wait();
        return Volatile.Read(ref durable);
    }

    private static int ReadGeneration(string directory, string when)
    {
        string path = Path.Combine(directory, "Save", "game_data_1.save");
        if (!File.Exists(path))
            return 0; // killed before its first save reached the disk
        var data = SessionContent.CreateGameData();
        var log = new LogCapture();
        var gameLog = new GameLog();
        gameLog.AddSink(log);
        data.Bind(new DataFiles(directory), gameLog);
        Assert.True(data.TryLoadGameBySavePerfilIndex(1), $"{when}: the profile does not load: {string.Join(" | ", log.Texts(LogLevel.Error))}");
        Assert.Null(SaveStamp.Mismatch(data));
        return SaveStamp.GenerationOf(data);
    }

    private static ProcessStartInfo Child(string directory, string? generations)
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string program = Path.Combine(PlaygroundPlay.RepositoryRoot, "tests", "Stickabout.SaveLoop", "bin", bin.Parent!.Name, bin.Name, "Stickabout.SaveLoop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(directory);
        if (generations is not null)
            start.ArgumentList.Add(generations);
        return start;
    }
}
