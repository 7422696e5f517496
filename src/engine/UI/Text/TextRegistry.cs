using System.Text;

namespace Stickabout.Engine.UI;

/// <summary>
/// Every text the game can show: translation tables register here, and labels add what they show.
/// The glyph atlas holds every character registered, so no known text ever draws as "?".
/// </summary>
public sealed class TextRegistry
{
    private readonly HashSet<int> codepoints = [];
    private readonly HashSet<string> texts = [];

    /// <summary>Grows whenever a new character arrives; the fonts rebuild their atlas when it changes.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<int> Codepoints => codepoints;

    /// <summary>The texts registered by name (not the passing values labels show, such as timers).</summary>
    public IReadOnlyCollection<string> Texts => texts;

    public void Register(string text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        texts.Add(text);
        AddCodepoints(text);
    }

    public void Register(IEnumerable<string> all)
    {
        foreach (var text in all)
            Register(text);
    }

    /// <summary>Adds the characters of a text without keeping the text. Allocates nothing once the characters are known.</summary>
    public void AddCodepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, i, out int length);
            i += length - 1;
            if (cp > 0x20 && codepoints.Add(cp))
                Version++;
        }
    }

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>The code point at <paramref name="index"/>, joining surrogate pairs; bad halves read as U+FFFD.</summary>
    public static int CodepointAt(string text, int index, out int length)
    {
        char c = text[index];
        length = 1;
        if (!char.IsSurrogate(c))
            return c;
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        return Rune.ReplacementChar.Value;
    }
}
