using System.Numerics;
using Raylib_cs;

namespace Stickabout.Engine.UI;

/// <summary>A glyph placed in a label's rectangle: position and size in the label's units from its top-left.</summary>
internal readonly record struct PlacedGlyph(GlyphAtlas Atlas, GlyphMetrics Metrics, Vector2 Position, float Scale, Color? Color, bool FakeBold, bool Italic);

/// <summary>
/// Lays rich text out in a rectangle: runs to glyphs, words wrapped at spaces (and between Japanese
/// characters, which have no spaces, but never before a closing mark such as 。 or after an opening one
/// such as （), lines aligned, lines that do not fit dropped when truncating.
/// Reuses its lists, so relaying out a label allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextRun> runs = [];
    private readonly List<Line> lines = [];
    private readonly List<Pending> pending = [];

    public List<PlacedGlyph> Glyphs { get; } = [];

    /// <summary>Width of the widest line and height of all lines kept.</summary>
    public Vector2 Size { get; private set; }

    private readonly record struct Pending(GlyphRef Glyph, float X, float Scale, float Size, Color? Color, bool Italic, bool Space);

    private record struct Line(int Start, int End, float Width, float Ascent, float Height);

    public void Build(Label label, UIFonts fonts, Vector2 area)
    {
        Glyphs.Clear();
        lines.Clear();
        pending.Clear();
        string text = label.Text;
        if (label.RichText)
            RichText.Parse(text, runs);
        else
        {
            runs.Clear();
            runs.Add(new TextRun(0, text.Length, false, false, null, 0));
        }
        bool wrap = label.Wrapping == TextWrapping.Wrap;
        bool styleBold = label.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool styleItalic = label.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        float x = 0;
        int lineStart = 0;
        int lastBreak = -1;
        int breakBefore = -1; // the break point lastBreak replaced, for a closing mark that takes it back
        bool afterOpening = false;
        foreach (var run in runs)
        {
            float size = run.Size > 0 ? run.Size : label.FontSize;
            float scale = size / UIFonts.AtlasSize;
            bool bold = run.Bold || styleBold;
            bool italic = run.Italic || styleItalic;
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = TextRegistry.CodepointAt(text, i, out int length);
                i += length - 1;
                if (cp == '\n')
                {
                    EndLine(pending.Count, label.FontSize);
                    lineStart = pending.Count;
                    lastBreak = breakBefore = -1;
                    afterOpening = false;
                    x = 0;
                    continue;
                }
                if (cp == '\r')
                    continue;
                bool space = cp is ' ' or '\t';
                if (!fonts.Resolve(cp == '\t' ? ' ' : cp, bold, out var glyph))
                    continue;
                float advance = glyph.Metrics.AdvanceX * scale * (cp == '\t' ? 4 : 1);
                bool wide = IsWide(cp);
                if (NeverStartsALine(cp))
                {
                    // No break just before it: the previous character's break goes back to the one before.
                    if (lastBreak == pending.Count)
                        lastBreak = breakBefore;
                }
                else if (wide && !afterOpening && pending.Count > lineStart && lastBreak != pending.Count)
                {
                    breakBefore = lastBreak;
                    lastBreak = pending.Count;
                }
                if (wrap && !space && x + advance > area.X && pending.Count > lineStart)
                {
                    int breakAt = lastBreak > lineStart ? lastBreak : pending.Count;
                    float shift = breakAt < pending.Count ? pending[breakAt].X : x;
                    EndLine(breakAt, label.FontSize);
                    for (int k = breakAt; k < pending.Count; k++)
                        pending[k] = pending[k] with { X = pending[k].X - shift };
                    x -= shift;
                    lineStart = breakAt;
                    lastBreak = breakBefore = -1;
                }
                pending.Add(new Pending(glyph, x, scale, size, run.Color, italic, space));
                x += advance;
                afterOpening = NeverEndsALine(cp);
                if ((space || wide) && !afterOpening)
                {
                    breakBefore = lastBreak;
                    lastBreak = pending.Count;
                }
            }
        }
        EndLine(pending.Count, label.FontSize);
        Place(label, area);
    }

    private void EndLine(int end, float defaultSize)
    {
        int start = lines.Count > 0 ? lines[^1].End : 0;
        float width = 0, ascent = 0, size = 0;
        for (int k = start; k < end; k++)
        {
            var p = pending[k];
            if (!p.Space)
                width = MathF.Max(width, p.X + p.Glyph.Metrics.AdvanceX * p.Scale);
            ascent = MathF.Max(ascent, p.Glyph.Atlas.Ascent * p.Scale);
            size = MathF.Max(size, p.Size);
        }
        if (size == 0)
        {
            size = defaultSize;
            ascent = defaultSize * 0.8f;
        }
        lines.Add(new Line(start, end, width, ascent, size));
    }

    private void Place(Label label, Vector2 area)
    {
        float spacing = 1.2f * label.LineSpacing;
        int kept = lines.Count;
        float total = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            float h = lines[l].Height * spacing;
            if (label.VerticalOverflow == VerticalOverflow.Truncate && total + lines[l].Height > area.Y + 0.5f)
            {
                kept = l;
                break;
            }
            total += h;
        }
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float y = row switch
        {
            0 => 0,
            1 => (area.Y - total) * 0.5f,
            _ => area.Y - total,
        };
        float widest = 0;
        for (int l = 0; l < kept; l++)
        {
            var line = lines[l];
            widest = MathF.Max(widest, line.Width);
            float left = column switch
            {
                0 => 0,
                1 => (area.X - line.Width) * 0.5f,
                _ => area.X - line.Width,
            };
            for (int k = line.Start; k < line.End; k++)
            {
                var p = pending[k];
                var m = p.Glyph.Metrics;
                if (p.Space || m.Width <= 0)
                    continue;
                var at = new Vector2(
                    left + p.X + m.OffsetX * p.Scale,
                    y + line.Ascent - p.Glyph.Atlas.Ascent * p.Scale + m.OffsetY * p.Scale);
                Glyphs.Add(new PlacedGlyph(p.Glyph.Atlas, m, at, p.Scale, p.Color, p.Glyph.FakeBold, p.Italic));
            }
            y += line.Height * spacing;
        }
        Size = new Vector2(widest, total);
    }

    // Closing marks, small kana and the long-vowel mark stay on the line of the character before them.
    private static bool NeverStartsALine(int cp) => cp is '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or 'ー' or '～' or '〜'
        or '）' or '」' or '』' or '】' or '〉' or '》' or '〕' or '］' or '｝' or '々' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ'
        or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ'
        or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ';

    // Opening marks stay on the line of the character after them.
    private static bool NeverEndsALine(int cp) => cp is '（' or '「' or '『' or '【' or '〈' or '《' or '〔' or '［' or '｛';

    // Japanese (and other East Asian) text breaks between any two characters.
    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;
}
