/*
 * Turns a sprite's JSON into a Sprite once Register has hooked Read into the value converters.
 * Read looks for "rounded", "circle", "icon" and "file" in that order, and the first one present
 * decides. Drawn shapes go through Drawn, which shares one sprite per key and asset database,
 * while files are loaded anew on each read. Bad input is thrown as the reader's own failure.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Stickabout.Engine.Content;

namespace Stickabout.Engine.UI;

/// <summary>
/// Reads sprites in scene data: <c>{"rounded": [w, h, radius]}</c>, <c>{"circle": diameter}</c>,
/// <c>{"icon": "Pause", "size": 64}</c> (drawn by <see cref="SpriteFactory"/>) or <c>{"file": "sprites/x.png"}</c>.
/// Drawn sprites are made once per shape and host (their atlas place belongs to the host's drawing).
/// </summary>
public static class SpriteReader
{
    /// <summary>
    /// Keys are held weakly, so this table does not keep an asset database alive, and its sprites'
    /// dictionary can go with it.
    /// </summary>
    private static readonly ConditionalWeakTable<AssetDatabase, Dictionary<string, Sprite>> DrawnPerHost = new();
    private static int registered;

    /// <summary>Teaches the scene format to read sprites; safe to call more than once.</summary>
    public static void Register()
    {
        // Exchange returns the old value, so just the first caller sees 0 and registers, even when
        // threads race.
        if (Interlocked.Exchange(ref registered, 1) == 0)
            ValueConverters.Register<Sprite?>(Read);
    }

    /// <summary>
    /// The result is shared: changing its Border or disposing it affects each place that read the
    /// same shape.
    /// </summary>
    private static Sprite Drawn(ValueReader reader, string key, Func<string, Sprite> draw)
    {
        var drawn = DrawnPerHost.GetOrCreateValue(reader.Assets);
        // Drawing happens under the lock, so two threads asking for one key cannot both make it.
        lock (drawn)
        {
            if (!drawn.TryGetValue(key, out var sprite))
                drawn[key] = sprite = draw(key);
            return sprite;
        }
    }

    public static Sprite? Read(JsonElement json, ValueReader reader)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return null;
        if (json.ValueKind != JsonValueKind.Object)
            throw reader.Fail("a sprite is {\"rounded\": [w, h, radius]}, {\"circle\": d}, {\"icon\": name} or {\"file\": path}");
        if (json.TryGetProperty("rounded", out var rounded))
        {
            var v = (float[])reader.Read(rounded, typeof(float[]), "rounded")!;
            // The size is checked as floats and truncated later, so 10.6 passes and draws 10
            // pixels wide. The radius needs no check here because RoundedRectangle clamps it.
            if (v.Length != 3 || v[0] < 1 || v[1] < 1 || v[0] > 1024 || v[1] > 1024)
                throw reader.Fail("\"rounded\" is [width, height, radius], 1 to 1024 pixels");
            return Drawn(reader, $"rounded {v[0]} {v[1]} {v[2]}", _ => SpriteFactory.RoundedRectangle((int)v[0], (int)v[1], v[2]));
        }
        if (json.TryGetProperty("circle", out var circle))
        {
            int d = (int)reader.Read(circle, typeof(int), "circle")!;
            if (d is < 1 or > 1024)
                throw reader.Fail("\"circle\" is a diameter of 1 to 1024 pixels");
            return Drawn(reader, $"circle {d}", _ => SpriteFactory.Circle(d));
        }
        if (json.TryGetProperty("icon", out var icon))
        {
            var shape = (IconShape)reader.Read(icon, typeof(IconShape), "icon")!;
            // The default goes into the key as well, so an icon without a size shares its sprite
            // with one that asks for 64.
            int size = json.TryGetProperty("size", out var s) ? (int)reader.Read(s, typeof(int), "size")! : 64;
            if (size is < 1 or > 1024)
                throw reader.Fail("an icon's \"size\" is 1 to 1024 pixels");
            return Drawn(reader, $"icon {shape} {size}", _ => SpriteFactory.Icon(shape, size));
        }
        if (json.TryGetProperty("file", out var file))
        {
            string path = (string)reader.Read(file, typeof(string), "file")!;
            string full = reader.Assets.Files.Find(path) ?? throw reader.Fail($"reference to nothing: no sprite file '{path}'");
            // The log is a throwaway; the caller learns of a bad picture from the exception.
            return Sprite.Load(full, new GameLog()) ?? throw reader.Fail($"'{path}' could not be read as an image");
        }
        throw reader.Fail("a sprite is {\"rounded\": [w, h, radius]}, {\"circle\": d}, {\"icon\": name} or {\"file\": path}");
    }
}
