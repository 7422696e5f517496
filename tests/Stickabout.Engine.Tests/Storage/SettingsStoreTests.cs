/*
 * Checks that settings are written to disk, read back with their types, and survive corrupt files
 * and failed writes. Some tests open a store directly on a file in the headless engine's
 * directory, and a second store on the same path stands for a restart. The others use the engine's
 * own store, which the frame loop saves.
 */
using Stickabout.Engine.Storage;

namespace Stickabout.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        using var h = new HeadlessHost();
        var path = Path.Combine(h.Directory, "store.json");
        var store = new SettingsStore(path, h.Host.Log);
        store.SetInt("quality", 2);
        store.SetFloat("volume", 0.5f);
        store.SetString("USER_LANGUAGE", "ja");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = new SettingsStore(path, h.Host.Log);
        Assert.Equal(2, again.GetInt("quality"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal("ja", again.GetString("USER_LANGUAGE"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(9, again.GetInt("volume", 9)); // a float is not an int
        again.DeleteAll();
        // DeleteAll is followed by Save because the third store sees just what is in the file.
        again.Save();
        Assert.False(new SettingsStore(path, h.Host.Log).HasKey("quality"));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, an entry with an unknown type
    /// name, and an entry that is a bare number.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"k\": {\"bool\": true}}")]
    [InlineData("{\"k\": 3}")]
    public void ACorruptFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        using var h = new HeadlessHost();
        var path = Path.Combine(h.Directory, "store.json");
        File.WriteAllText(path, content);
        var store = new SettingsStore(path, h.Host.Log);
        Assert.False(store.HasKey("k"));
        // The file is moved rather than copied: the old path is free again and the content
        // survives unchanged under the new name.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(h.Directory, "store.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(h.Log.Texts(LogLevel.Error), t => t.StartsWith($"Settings file {path} is corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFrameLoopFlushesChangesAtTheEndOfTheFrame()
    {
        using var h = new HeadlessHost();
        h.Host.Settings.SetInt("save_config_exist", 1);
        Assert.False(File.Exists(h.Host.Settings.FilePath));
        h.RunFrames(1);
        Assert.True(File.Exists(h.Host.Settings.FilePath));
    }

    [Fact]
    public void AnUnwritableStoreIsReportedOnceAndRetriedWithAGrowingPause()
    {
        using var h = new HeadlessHost();
        // A file where the config folder should be: nothing can be written below it.
        string folder = Path.GetDirectoryName(h.Host.Settings.FilePath)!;
        // Works because nothing has been saved yet, so the config folder does not exist and its
        // name is free for a file.
        File.WriteAllText(folder, "in the way");
        for (int frame = 0; frame < 600; frame++)
        {
            // A new value in each frame means there is something to save throughout the 600 frames
            // (10 s), yet one error is logged.
            h.Host.Settings.SetInt("frame", frame);
            h.RunFrames(1);
        }
        Assert.Equal(1, h.Log.Texts(LogLevel.Error).Count(t => t.StartsWith("Settings not saved", StringComparison.Ordinal)));

        // Writable again at 10 s: the pause has grown past a second, so the next try waits a while.
        File.Delete(folder);
        h.RunFrames(30);
        Assert.False(File.Exists(h.Host.Settings.FilePath), "retried at once instead of after the pause");
        // Allows up to 3600 frames, one minute of simulated time, for the pause to run out.
        Assert.True(h.RunUntil(() => File.Exists(h.Host.Settings.FilePath), 60 * 60));
        // 599 is the last value set in the loop, so changes made while saving failed were kept and
        // written later.
        Assert.Equal(599, new SettingsStore(h.Host.Settings.FilePath, new GameLog()).GetInt("frame"));
        Assert.True(h.Log.Contains(LogLevel.Log, $"Settings saved to {h.Host.Settings.FilePath} again."));
        Assert.Equal(1, h.Log.Texts(LogLevel.Error).Count(t => t.StartsWith("Settings not saved", StringComparison.Ordinal)));
    }
}
