using System.Text.Json;
using Stickabout.Engine.Content;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// Reads gradients in scene data: a list of colours spread evenly from 0 to 1
/// (<c>["#FFFFFF", "#FF880000"]</c>), or a list of <c>[time, colour]</c> stops
/// (<c>[[0, "#FFFFFF"], [0.7, "#FFCC00"], [1, "#FF000000"]]</c>). Colours are written as anywhere
/// else in a scene; alpha fades ride in "#RRGGBBAA".
/// </summary>
public static class GradientReader
{
    private static int registered;

    /// <summary>Teaches the scene format to read gradients; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0)
            ValueConverters.Register(Read);
    }

    public static Gradient Read(JsonElement json, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
            throw reader.Fail("a gradient is a non-empty list of colours or of [time, colour] stops");
        int count = json.GetArrayLength();
        var stops = new GradientStop[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Array && item.GetArrayLength() == 2 && item[0].ValueKind == JsonValueKind.Number)
            {
                float time = item[0].GetSingle();
                if (time is < 0f or > 1f)
                    throw reader.Fail($"gradient stop time {time} is outside 0-1");
                stops[i] = new GradientStop(time, ReadColor(item[1], reader));
            }
            else
            {
                stops[i] = new GradientStop(count == 1 ? 0f : (float)i / (count - 1), ReadColor(item, reader));
            }
            i++;
        }
        return new Gradient(stops);
    }

    private static Color ReadColor(JsonElement json, ValueReader reader)
        => reader.Read(json, typeof(Color), "[colour]") is Color c ? c : throw reader.Fail("a gradient colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");
}
