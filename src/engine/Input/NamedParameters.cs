/*
 * Parses lists of names with optional numeric parameters into records that callers query with
 * their own fallback values. ParseList cuts the text at top-level commas or semicolons and hands
 * each non-empty piece to Parse, which throws InputActionException on malformed parameters.
 */
using System.Globalization;

namespace Stickabout.Engine.Input;

/// <summary>A name with optional numeric parameters, as interactions, processors and composites are written: <c>Tap(duration=0.3)</c>.</summary>
internal readonly record struct NamedParameters(string Name, IReadOnlyDictionary<string, float> Parameters)
{
    public float Get(string key, float fallback) => Parameters.TryGetValue(key, out float v) ? v : fallback;

    /// <summary>Splits "A, B(x=1,y=2)" into its entries; commas inside parentheses stay with their entry.</summary>
    public static List<NamedParameters> ParseList(string text, string what)
    {
        var result = new List<NamedParameters>();
        int depth = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            // A comma is imagined one place past the end, so the last entry is cut by the same
            // branch as the others: in "A,B" index 1 adds "A" and index 3 adds "B".
            char c = i < text.Length ? text[i] : ',';
            if (c == '(')
                depth++;
            else if (c == ')')
                depth--;
            else if ((c == ',' || c == ';') && depth == 0)
            {
                string entry = text[start..i].Trim();
                if (entry.Length > 0)
                    result.Add(Parse(entry, what));
                start = i + 1;
            }
        }
        return result;
    }

    public static NamedParameters Parse(string text, string what)
    {
        string t = text.Trim();
        int open = t.IndexOf('(');
        if (open < 0)
            return new NamedParameters(t, new Dictionary<string, float>());
        if (!t.EndsWith(')'))
            throw new InputActionException($"The {what} '{text}' has an unclosed parameter list.");
        // Keys ignore case, so "pressPoint" also finds "presspoint"; when a key is repeated, the
        // last value wins.
        var parameters = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in t[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = pair.IndexOf('=');
            // An equals sign at 0 means an empty key and -1 means none, so "=1" and "x" are both
            // rejected, as is "x=" for its missing number.
            if (eq <= 0 || !float.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
                throw new InputActionException($"The {what} '{text}' has a bad parameter '{pair}'.");
            parameters[pair[..eq].Trim()] = value;
        }
        return new NamedParameters(t[..open].Trim(), parameters);
    }
}
