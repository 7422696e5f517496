/*
 * Turns JSON curve data into AnimationCurve objects for the scene format. Register hands Read to
 * ValueConverters; Read unpacks either accepted form, builds the keys one by one through ReadKey
 * and assigns them to the curve together. Omitted wrap modes and tangents get defaults, while data
 * of the wrong shape ends in an exception made by ValueReader.Fail.
 */
using System.Text.Json;
using Stickabout.Engine.Content;

namespace Stickabout.Engine.Animation;

/// <summary>
/// Reads animation curves in scene data: either an array of keys or
/// <c>{"keys": [...], "preWrapMode": "Clamp", "postWrapMode": "Loop"}</c>. A key is
/// <c>[time, value]</c>, <c>[time, value, inTangent, outTangent]</c> or an object with those names.
/// </summary>
public static class AnimationCurveReader
{
    private static int registered;

    /// <summary>Teaches the scene format to read curves; safe to call more than once.</summary>
    public static void Register()
    {
        // The exchange sets 1 and returns the old value in one atomic step, so only the first
        // caller, even among several threads, sees 0 and registers.
        if (Interlocked.Exchange(ref registered, 1) == 0)
            ValueConverters.Register(Read);
    }

    public static AnimationCurve Read(JsonElement json, ValueReader reader)
    {
        var curve = new AnimationCurve();
        var keys = json;
        if (json.ValueKind == JsonValueKind.Object)
        {
            // The out argument replaces the object with its key array, so both forms share the
            // code below.
            if (!json.TryGetProperty("keys", out keys))
                throw reader.Fail("a curve needs \"keys\"");
            curve.PreWrapMode = ReadWrap(json, "preWrapMode", reader);
            curve.PostWrapMode = ReadWrap(json, "postWrapMode", reader);
        }
        if (keys.ValueKind != JsonValueKind.Array)
            throw reader.Fail("curve keys must be an array");
        var list = new List<Keyframe>();
        foreach (var key in keys.EnumerateArray())
            list.Add(ReadKey(key, reader));
        // The setter copies and sorts by time, so keys may be listed in any order; an empty list
        // gives a curve that evaluates to 0.
        curve.Keys = [.. list];
        return curve;
    }

    private static Keyframe ReadKey(JsonElement key, ValueReader reader)
    {
        if (key.ValueKind == JsonValueKind.Array)
        {
            int n = key.GetArrayLength();
            if (n is not (2 or 4) || key.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                throw reader.Fail("a curve key is [time, value] or [time, value, inTangent, outTangent]");
            // Two numbers leave both tangents 0, so the curve eases rather than running straight:
            // [[0, 0], [1, 1]] gives about 0.156 at time 0.25.
            return n == 2
                ? new Keyframe(key[0].GetSingle(), key[1].GetSingle())
                : new Keyframe(key[0].GetSingle(), key[1].GetSingle(), key[2].GetSingle(), key[3].GetSingle());
        }
        if (key.ValueKind == JsonValueKind.Object)
        {
            return new Keyframe(Number(key, "time", reader, required: true), Number(key, "value", reader, required: true),
                Number(key, "inTangent", reader, required: false), Number(key, "outTangent", reader, required: false));
        }
        throw reader.Fail("a curve key must be an array or an object");
    }

    private static float Number(JsonElement key, string name, ValueReader reader, bool required)
    {
        if (!key.TryGetProperty(name, out var v))
            return required ? throw reader.Fail($"a curve key needs \"{name}\"") : 0f;
        return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw reader.Fail($"curve key \"{name}\" must be a number");
    }

    private static WrapMode ReadWrap(JsonElement json, string name, ValueReader reader)
    {
        if (!json.TryGetProperty(name, out var v))
            return WrapMode.Clamp;
        // The parse is case-sensitive: "Loop" is accepted, "loop" fails with the list of names.
        return v.ValueKind == JsonValueKind.String && Enum.TryParse<WrapMode>(v.GetString(), out var mode)
            ? mode
            : throw reader.Fail($"\"{name}\" must be one of {string.Join(", ", Enum.GetNames<WrapMode>())}");
    }
}
