/*
 * Turns marked-up label text into styled runs that index the source string, so callers can read
 * characters straight from it. Parse scans for '<', asks TryTag whether a well-formed tag starts
 * there and, if the tag applies, has Flush emit the text before it in the old style before
 * updating the style. Bold and italic are nesting counters, while colour and size are stacks whose
 * top entry wins. Strip rebuilds plain text by joining the runs.
 */
using System.Globalization;
using Raylib_cs;

namespace Stickabout.Engine.UI;

/// <summary>A stretch of text in one style: a slice of the source string, tags removed.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, bool Italic, Color? Color, float Size);

/// <summary>
/// Rich text tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA) and &lt;size=N&gt;, nested, each
/// closed by its own end tag. Anything that is not a well-formed tag, or an end tag with nothing
/// open, stays as literal text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Caps the colour and size stacks only, since bold and italic are plain counters. With 16
    /// colours open, another opening colour tag stays literal text.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Splits <paramref name="text"/> into styled runs (appended to <paramref name="runs"/> after clearing it). Allocates nothing.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        int bold = 0, italic = 0, colorDepth = 0, sizeDepth = 0;
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            // A failed match moves on by one character, not past the '>' it found. A stray '<'
            // ahead of a real tag pairs with that tag's '>' and fails, so skipping there would
            // swallow the real tag.
            if (text[i] != '<' || !TryTag(text, i, out var tag))
            {
                i++;
                continue;
            }
            // An end tag only needs something of its own kind open, so bold and italic may overlap
            // without closing in strict order.
            bool applies = tag.Kind switch
            {
                TagKind.Bold => tag.Closing ? bold > 0 : true,
                TagKind.Italic => tag.Closing ? italic > 0 : true,
                TagKind.Color => tag.Closing ? colorDepth > 0 : colorDepth < MaxDepth,
                _ => tag.Closing ? sizeDepth > 0 : sizeDepth < MaxDepth,
            };
            // runStart is left alone here, so the refused tag's characters join the surrounding
            // run as visible text.
            if (!applies)
            {
                i++;
                continue;
            }
            // Must run before the switch, because the text up to i belongs to the style in force
            // before this tag.
            Flush(text, runStart, i, bold, italic, colors, colorDepth, sizes, sizeDepth, runs);
            switch (tag.Kind)
            {
                case TagKind.Bold:
                    bold += tag.Closing ? -1 : 1;
                    break;
                case TagKind.Italic:
                    italic += tag.Closing ? -1 : 1;
                    break;
                case TagKind.Color:
                    if (tag.Closing)
                        colorDepth--;
                    else
                        colors[colorDepth++] = tag.Color;
                    break;
                default:
                    if (tag.Closing)
                        sizeDepth--;
                    else
                        sizes[sizeDepth++] = tag.Size;
                    break;
            }
            i += tag.Length;
            runStart = i;
        }
        // Emits what follows the last tag; unclosed styles last to the end. With "ab", a
        // three-character bold tag and "c", the loop adds (0, 2) plain and this call adds (5, 1)
        // bold.
        Flush(text, runStart, text.Length, bold, italic, colors, colorDepth, sizes, sizeDepth, runs);
    }

    /// <summary>The text with its tags removed (allocates; for tests and logs).</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return string.Concat(runs.Select(r => text.Substring(r.Start, r.Length)));
    }

    private static void Flush(string text, int start, int end, int bold, int italic, Span<Color> colors, int colorDepth, Span<float> sizes, int sizeDepth, List<TextRun> runs)
    {
        // Adjacent tags, or a tag at either end of the text, leave nothing between them, so runs
        // are never empty.
        if (end <= start)
            return;
        // A null colour or a size of 0 means no override; TextLayout then uses the label's own
        // FontSize.
        runs.Add(new TextRun(start, end - start, bold > 0, italic > 0, colorDepth > 0 ? colors[colorDepth - 1] : null, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0));
    }

    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>
    /// Length covers the whole tag with both brackets, which is how far Parse skips. Color and Size
    /// hold a parsed value only on opening tags of their kind.
    /// </summary>
    private readonly record struct Tag(TagKind Kind, bool Closing, int Length, Color Color, float Size);

    private static bool TryTag(string text, int at, out Tag tag)
    {
        tag = default;
        int close = text.IndexOf('>', at + 1);
        if (close < 0)
            return false;
        var body = text.AsSpan(at + 1, close - at - 1);
        int length = close - at + 1;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
            body = body[1..];
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Bold, closing, length, default, 0);
            return true;
        }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.Italic, closing, length, default, 0);
            return true;
        }
        // End tags match the bare name only, so "/color=#FF0000" is refused and stays text.
        if (closing)
        {
            if (body.Equals("color", StringComparison.OrdinalIgnoreCase))
                tag = new Tag(TagKind.Color, true, length, default, 0);
            else if (body.Equals("size", StringComparison.OrdinalIgnoreCase))
                tag = new Tag(TagKind.Size, true, length, default, 0);
            else
                return false;
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(body[6..], out var color))
        {
            tag = new Tag(TagKind.Color, false, length, color, 0);
            return true;
        }
        // The bounds also refuse NaN and infinity, and keep 0 free to mean that no size is set.
        // The invariant culture makes "1.5" read the same under every locale.
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0 && size < 1000)
        {
            tag = new Tag(TagKind.Size, false, length, default, size);
            return true;
        }
        return false;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (quotes allowed).</summary>
    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        // The length test keeps a lone quote, which is both first and last character, from being
        // sliced at both ends.
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
            s = s[1..^1];
        if (s.Length is not (7 or 9) || s[0] != '#'
            || !uint.TryParse(s[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits get an opaque alpha byte appended, so both forms unpack from the same
        // positions: "#FF8000" parses to 0xFF8000 and becomes 0xFF8000FF.
        if (s.Length == 7)
            v = (v << 8) | 0xFF;
        color = UIColor.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
