/*
 * Keeps typed settings in a dictionary and mirrors them to one JSON file. The constructor reads
 * the file; after that the getters and setters touch only memory, and a change raises the dirty
 * flag. Flush, given the frame loop's time, or Save turns that flag into a rewrite of the whole
 * file. Failed writes leave the flag up and set a retry time that holds back later Flush calls.
 * There is no locking, so calls must not overlap across threads.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stickabout.Engine.Storage;

/// <summary>
/// The persistent key-value settings store: int, float and string values in one JSON file in the
/// user's config directory. A change is written at the end of the frame it was made in (or at once
/// with <see cref="Save"/>), through a temporary file. A corrupt file is set aside and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>
    /// Each value is a boxed int, float or string; Write relies on this when it casts whatever is
    /// neither int nor float to string.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool dirty;

    // A store that cannot be written is reported once, then retried after a pause that doubles up to a minute.
    private const double FirstRetryPause = 1.0;
    private const double LongestRetryPause = 60.0;
    private bool failing;
    private double retryPause = FirstRetryPause;
    private double nextRetry;
    /// <summary>
    /// Time of the latest Flush, 0 before the first. Save takes no time of its own, so it counts a
    /// failed write's retry pause from here.
    /// </summary>
    private double lastFlush;

    public SettingsStore(string filePath, GameLog log)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    public static string DefaultFilePath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".config");
        return Path.Combine(root, "Stickabout", "settings.json");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// The stored type must match exactly: a key set with SetFloat to 2 gives the default here, not
    /// 2.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        // Skips the nextRetry check that Flush makes, so an explicit save tries even during a
        // retry pause.
        if (dirty)
            Write(lastFlush);
    }

    /// <summary>
    /// The frame loop's end-of-frame write, at <paramref name="realTime"/> seconds. While the file
    /// cannot be written, it only tries again after the retry pause.
    /// </summary>
    public void Flush(double realTime)
    {
        lastFlush = realTime;
        if (dirty && (!failing || realTime >= nextRetry))
            Write(realTime);
    }

    private void Write(double now)
    {
        try
        {
            var root = new JsonObject();
            // Sorted by key, so the same settings give the same file whatever order they were set
            // in.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // The type name is stored beside the value because JSON has one number type:
                // without it, a float 1 could not be told from an int 1 on loading.
                root[key] = value switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f => new JsonObject { ["float"] = f },
                    _ => new JsonObject { ["string"] = (string)value },
                };
            }
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Reached only when the write did not throw, so a failed one stays pending.
            dirty = false;
            if (failing)
                log.Info($"Settings saved to {FilePath} again.");
            failing = false;
            retryPause = FirstRetryPause;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the first failure in a row is logged, and it keeps the 1 s pause; later ones
            // double it: 2, 4, 8, 16, 32, then 60.
            if (!failing)
                log.Error($"Settings not saved to {FilePath}: {e.Message}");
            else
                retryPause = Math.Min(retryPause * 2, LongestRetryPause);
            failing = true;
            nextRetry = now + retryPause;
        }
    }

    private void Set(string key, object value)
    {
        // Equals on boxed values compares type too, so int 1 over float 1 counts as a change,
        // while setting an equal value causes no write.
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        dirty = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new FormatException("the file does not hold a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1)
                    throw new FormatException($"entry '{key}' is not one typed value");
                var (type, value) = entry.First();
                // A JSON null or a value of the wrong kind throws here, and the catch below then
                // treats the whole file as corrupt.
                values[key] = type switch
                {
                    "int" => value!.GetValue<int>(),
                    "float" => value!.GetValue<float>(),
                    "string" => value!.GetValue<string>(),
                    _ => throw new FormatException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or NullReferenceException)
        {
            // Drops entries read before the bad one, so a half-read file is never used. The dirty
            // flag stays down, so no new file is written until a setting changes.
            values.Clear();
            string aside = FilePath + ".corrupt-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log.Error($"Settings file {FilePath} is corrupt ({e.Message}); kept aside as {aside}, starting with defaults.");
            }
            catch (IOException moveError)
            {
                log.Error($"Settings file {FilePath} is corrupt ({e.Message}) and could not be set aside: {moveError.Message}");
            }
        }
    }
}
