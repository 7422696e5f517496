/*
 * Checks the label markup: how tags become styled runs, how hex colours are read and how tags are
 * stripped. Each parsed run is turned into a short text form by Describe, so a whole result can be
 * compared as one string.
 */
using Raylib_cs;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Each run as text|style, style letters: b bold, i italic, c=RRGGBB colour, s=N size.
    [Theory]
    [InlineData("x <b>3</b>", "x |;3|b")]
    [InlineData("<i>a<b>b</b></i>c", "a|i;b|bi;c|")]
    [InlineData("<color=#FF8000>orange</color> plain", "orange|c=FF8000; plain|")]
    [InlineData("<size=48>big<size=10>small</size>big</size>", "big|s=48;small|s=10;big|s=48")]
    [InlineData("<color=#112233><color=#445566>in</color>out</color>", "in|c=445566;out|c=112233")]
    // Not tags: stay as they are.
    [InlineData("1 < 2 > 0", "1 < 2 > 0|")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>|")]
    [InlineData("<size=abc>x", "<size=abc>x|")]
    [InlineData("a</b>c", "a</b>c|")]
    [InlineData("<b>open", "open|b")]
    [InlineData("<B>loud</B>", "loud|b")]
    [InlineData("", "")]
    public void ParsesTagsIntoStyledRuns(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        // Start and Length index the source string with its tags still in it, so cutting the runs
        // out of the original text leaves the tags behind.
        var described = string.Join(";", runs.Select(r => text.Substring(r.Start, r.Length) + "|" + Describe(r)));
        Assert.Equal(expected, described);
    }

    [Fact]
    public void ColourWithAlphaAndStrip()
    {
        Assert.True(RichText.TryColor("#10203040", out var c));
        // Eight digits are read as red, green, blue and alpha; a count such as five is refused
        // with false.
        Assert.Equal(UIColor.FromBytes(0x10, 0x20, 0x30, 0x40), c);
        Assert.False(RichText.TryColor("#12345", out _));
        Assert.Equal("x 3 lives", RichText.Strip("x <b>3</b> <color=#FFFFFF>lives</color>"));
    }

    private static string Describe(TextRun r)
    {
        var parts = new List<string>();
        if (r.Bold || r.Italic)
            parts.Add((r.Bold ? "b" : "") + (r.Italic ? "i" : ""));
        if (r.Color is { } c)
            parts.Add("c=" + c.ToHex()[1..7]);
        // A size of 0 means that no size tag applies to the run.
        if (r.Size > 0)
            parts.Add($"s={r.Size}");
        return string.Join(",", parts);
    }
}
