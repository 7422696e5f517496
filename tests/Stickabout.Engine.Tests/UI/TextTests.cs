/*
 * Checks how labels find, wrap and align their glyphs, and how the font set behaves when a face is
 * absent or unusable. The layout tests build labels in a UITestScene, run a frame so that the
 * layout is computed, then read TextSize, GlyphCount and Glyphs. They depend on the real font
 * files, so RequireFonts runs first and fails with a message naming the missing face. The last
 * class swaps the font lookup for one that fails on purpose and reads the error log.
 */
using System.Numerics;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void EveryRegisteredTextDrawsWithoutQuestionMarks()
    {
        using var ui = new UITestScene();
        RequireFonts(ui);
        ui.UI.Texts.Register(SampleTexts.All);
        var missing = new HashSet<int>();
        foreach (var text in ui.UI.Texts.Texts)
            ui.UI.Fonts.FindMissing(text, missing);
        // Code points are turned back into characters so that a failure prints the missing text
        // itself rather than numbers.
        Assert.Empty(missing.Select(c => char.ConvertFromUtf32(c)));

        // Something no installed face has is reported (and would draw as "?").
        ui.UI.Fonts.FindMissing("\U0001F9FF", missing);
        Assert.Equal([0x1F9FF], missing);
    }

    [Fact]
    public void LabelShowingNewCharactersGetsThemIntoTheAtlas()
    {
        Label label = null!;
        using var ui = new UITestScene(s =>
        {
            label = s.Element("label", 0, 0, 400, 100).SceneObject.AddComponent<Label>();
        });
        RequireFonts(ui);
        ui.Frame();
        label.Text = "クリア時間 12:34"; // not registered by any table
        // No frame runs between setting the text and this question, so the new characters must
        // become drawable without waiting for the next draw.
        Assert.True(ui.UI.Fonts.CanDraw('ク'));
        Assert.True(ui.UI.Fonts.CanDraw('間'));
    }

    [Fact]
    public void WrapsAtSpacesOrBetweenJapaneseCharactersAndAligns()
    {
        Label english = null!, japanese = null!, truncated = null!, right = null!;
        using var ui = new UITestScene(s =>
        {
            english = MakeLabel(s, "en", 200, "Delete this save and start over from the first level?");
            japanese = MakeLabel(s, "ja", 200, "このセーブデータを削除して最初のレベルからやり直しますか？");
            truncated = MakeLabel(s, "cut", 200, english.Text);
            // A height of 50 holds two lines of 24 (48) but not a third, which would end at 72.
            // The text is the English one, which needs at least three lines at this width.
            truncated.RectTransform.SizeDelta = new Vector2(200, 50);
            truncated.VerticalOverflow = VerticalOverflow.Truncate;
            right = MakeLabel(s, "right", 400, "Play");
            right.Alignment = TextAlignment.UpperRight;
        });
        RequireFonts(ui);
        ui.Frame();

        // Line height is the font size of 20 times 1.2, so 24 units.
        float line = 20 * 1.2f;
        Assert.True(english.TextSize.X <= 200, $"widest line {english.TextSize.X}");
        Assert.True(english.TextSize.Y >= 3 * line, $"height {english.TextSize.Y}");
        Assert.True(japanese.TextSize.X <= 200 && japanese.TextSize.Y >= 2 * line);
        Assert.Equal(2 * line, truncated.TextSize.Y, 1);
        Assert.True(truncated.GlyphCount < english.GlyphCount);
        // Right-aligned: the last glyph ends near the right edge.
        var last = right.Glyphs[^1];
        // The glyph's right edge is its position plus its scaled width. The range allows a few
        // units of blank space before the edge at 400 and one unit of rounding past it.
        Assert.InRange(last.Position.X + last.Metrics.Width * last.Scale, 390, 401);
        Assert.Equal(4, right.GlyphCount);
    }

    // Each text puts a closing mark (or an opening one) exactly where a plain break between characters
    // would fall in a line ten characters wide.
    [Theory]
    [InlineData("あいうえおかきくけこ。さしすせそ")]      // the full stop
    [InlineData("あいうえおかきくけこ！さしすせそ")]      // an exclamation mark
    [InlineData("あいうえおかきくけこっさしすせそ")]      // a small kana
    [InlineData("あいうえおかきくけこーさしすせそ")]      // the long-vowel mark
    [InlineData("あいうえおかきくけこ」。さしすせそ")]    // two closing marks in a row
    [InlineData("あいうえおかきくけ（こさしすせそ）")]    // an opening bracket at the end of the line
    public void JapaneseLinesNeitherStartWithAClosingMarkNorEndWithAnOpeningOne(string text)
    {
        Label probe = null!, label = null!;
        using var ui = new UITestScene(s =>
        {
            // Ten full-width characters on one unwrapped line measure the width that ten
            // characters of the tested text will take.
            probe = MakeLabel(s, "probe", 1000, "ああああああああああ");
            label = MakeLabel(s, "ja", 1000, text);
            label.Alignment = TextAlignment.UpperLeft;
        });
        RequireFonts(ui);
        ui.Frame();
        float tenCharacters = probe.TextSize.X;
        // One spare unit lets ten characters fit despite rounding, but not an eleventh. In the
        // first case the full stop is character index 10, so a plain break would put it at the
        // start of line two.
        label.RectTransform.SizeDelta = new Vector2(tenCharacters + 1f, 400);
        ui.Frame();

        // Every character has a glyph here, so glyph k is character k; a line starts where x goes back.
        var starts = Enumerable.Range(1, label.GlyphCount - 1).Where(k => label.Glyphs[k].Position.X < label.Glyphs[k - 1].Position.X).ToList();
        // Without a wrapped line the loop below would check nothing and the test would pass for no
        // reason.
        Assert.NotEmpty(starts);
        Assert.True(label.TextSize.X <= tenCharacters + 1f, $"widest line {label.TextSize.X}");
        foreach (int k in starts)
        {
            Assert.DoesNotContain(text[k], "。！っー」");
            // Index k starts a line, so k - 1 is the last character of the line before. The search
            // begins at 1, which keeps k - 1 in range.
            Assert.NotEqual('（', text[k - 1]);
        }
    }

    [Fact]
    public void FontCollectionsAreRefused()
    {
        var data = new byte[64];
        "ttcf"u8.CopyTo(data);
        Assert.Null(TrueTypeInfo.Read(data));
        // Three bytes are too few even for the four-byte tag at the start of a font file, so the
        // reader must return null instead of running off the end.
        Assert.Null(TrueTypeInfo.Read([1, 2, 3]));
    }

    private static Label MakeLabel(UITestScene s, string name, float width, string text)
    {
        var label = s.Element(name, 0, 0, width, 400).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Call this before measuring text: without the real faces, the sizes and glyph counts would
    /// say nothing about the layout.
    /// </summary>
    internal static void RequireFonts(UITestScene ui)
    {
        foreach (FontFaceKind kind in Enum.GetValues<FontFaceKind>())
            Assert.True(ui.UI.Fonts.HasFace(kind), FontFiles.MissingMessage(kind));
    }
}

public sealed class MissingFontTests
{
    [Fact]
    public void MissingOrCollectionFontsAreLoggedOnceAndTheRestStillDraws()
    {
        using var ui = new UITestScene();
        string ttc = Path.Combine(ui.Host.Directory, "fake.ttc");
        var data = new byte[256];
        "ttcf"u8.CopyTo(data);
        File.WriteAllBytes(ttc, data);
        // The lookup is replaced before this test registers or queries text. Japanese has no file,
        // Bold points at the fake collection, and the other kinds are found as usual.
        ui.UI.Fonts.Locate = kind => kind switch
        {
            FontFaceKind.Japanese => null,
            FontFaceKind.Bold => ttc,
            _ => FontFiles.Find(kind),
        };
        ui.UI.Texts.Register(SampleTexts.All);
        var missing = new HashSet<int>();
        // The Latin letters of "Play" are still covered by the regular face, so the two kanji are
        // the only additions to the set.
        ui.UI.Fonts.FindMissing("設定 Play", missing);
        ui.UI.Texts.Register("新"); // a rebuild does not repeat the errors
        ui.UI.Fonts.FindMissing("新", missing);

        Assert.Equal(['設', '定', '新'], missing);
        Assert.True(ui.UI.Fonts.HasFace(FontFaceKind.Regular));
        Assert.False(ui.UI.Fonts.HasFace(FontFaceKind.Bold));
        var errors = ui.Host.Log.Texts(LogLevel.Error).ToList();
        // One error for the absent Japanese face and one for the rejected Bold file. The second
        // lookup, after more text was registered, must not add to them.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("UI font ipaexg.ttf not found", StringComparison.Ordinal) && e.Contains("fonts-ipaexfont-gothic"));
        Assert.Contains($"UI font {ttc} is not a single TrueType/OpenType font (collections such as .ttc are not supported).", errors);
    }
}
