/*
 * Checks the shipped language tables against one another, against the installed fonts and against
 * the keys that the content files use. Those three tests gather their findings before asserting,
 * so that one failure lists them together. They get their tables from Load, which also hands over
 * the host that the caller must dispose. The last two tests fill empty tables of their own from
 * short JSON texts, to show what is refused and how a missing key falls back.
 */
using System.Text.RegularExpressions;
using Stickabout.Engine;

namespace Stickabout.Tests.Menus;

/// <summary>The four text tables as shipped: complete, consistent, drawable, and covering every key the content names.</summary>
public sealed partial class TranslationTableTests
{
    /// <summary>
    /// The host comes out with the tables because the caller has to keep it alive while using them
    /// and dispose it afterwards.
    /// </summary>
    private static LanguageTables Load(out HeadlessHost headless)
    {
        headless = GameHost.Headless();
        GameLauncher.AddShippedContent(headless.Host, includeDownloadable: true);
        return GameLanguage.Of(headless.Host).Tables;
    }

    [Fact]
    public void Every_key_exists_in_all_four_languages_with_the_same_placeholders()
    {
        var tables = Load(out var headless);
        using var _ = headless;
        Assert.Empty(headless.Log.Texts(LogLevel.Warning));
        var english = tables.Table(Translations.English);
        // A table that was not read would leave little or nothing to compare, and the loops could
        // then pass without checking anything.
        Assert.True(english.Count > 50, "the English table is read");
        var problems = new List<string>();
        foreach (Translations language in Enum.GetValues<Translations>())
        {
            var table = tables.Table(language);
            foreach (string key in tables.Keys)
            {
                if (!table.TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text))
                {
                    problems.Add($"{language}: '{key}' is missing or empty");
                    continue;
                }
                // The empty default stops a key that English lacks from throwing here; the gap
                // itself is reported when the loop takes English.
                var expected = Placeholders(english.GetValueOrDefault(key, ""));
                // Compared as sets, so a translation may reorder or repeat placeholders: "{1} /
                // {0}" matches "{0} - {1}", but leaving out {1} does not.
                if (!expected.SetEquals(Placeholders(text)))
                    problems.Add($"{language}: '{key}' has placeholders {string.Join(",", Placeholders(text))}, English has {string.Join(",", expected)}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_text_draws_without_a_missing_glyph()
    {
        var tables = Load(out var headless);
        using var _ = headless;
        var fonts = headless.Host.UI.Fonts;
        // Checked first, so a machine without the font fails with this message and not with a long
        // list of characters.
        Assert.True(fonts.HasFace(Stickabout.Engine.UI.FontFaceKind.Japanese), "the Japanese face is installed (scripts/setup-debian)");
        var missing = new Dictionary<string, HashSet<int>>();
        foreach (Translations language in Enum.GetValues<Translations>())
        {
            foreach (var (key, text) in tables.Table(language))
            {
                var set = new HashSet<int>();
                fonts.FindMissing(text, set);
                if (set.Count > 0)
                    missing[$"{language}/{key}"] = set;
            }
        }
        // Turns the code points back into characters, so the failure shows the glyphs to look for.
        Assert.Empty(missing.Select(m => $"{m.Key}: {string.Concat(m.Value.Select(char.ConvertFromUtf32))}"));
    }

    [Fact]
    public void Every_key_the_content_names_is_in_the_tables()
    {
        var tables = Load(out var headless);
        using var _ = headless;
        var english = tables.Table(Translations.English);
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json", SearchOption.AllDirectories))
        {
            // The tables define the keys, so counting them as uses would prove nothing.
            if (file.Contains(Path.DirectorySeparatorChar + "translations" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            // The pattern runs over the raw text and expects one space after the colon; a key
            // written with other spacing is not found.
            foreach (Match m in KeyPattern().Matches(File.ReadAllText(file)))
                named.Add(m.Groups[1].Value);
        }
        // A known key must turn up, or a pattern that matches nothing would leave the list of
        // unknown keys empty and pass.
        Assert.Contains("menu.play", named);
        var unknown = named.Where(k => !english.ContainsKey(k)).ToList();
        Assert.True(unknown.Count == 0, "keys named by content but not in the tables: " + string.Join(", ", unknown));
        // Every level of the game data has a board name.
        foreach (var level in new[] { "Playground", "Level01", "Level02", "AbilityCourse" })
            Assert.True(english.ContainsKey("level." + level), level);
    }

    /// <summary>
    /// A null reason means the text is accepted, as with the trailing comma. An empty reason
    /// accepts any message but still needs one, because Contains fails on null.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": \"x\", }", null)]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"a\": 3 }", "'a' is not a text")]
    [InlineData("{ \"a\": ", "")]
    public void A_broken_table_is_refused_with_its_reason(string json, string? reason)
    {
        var tables = new LanguageTables();
        string? problem = tables.Read(Translations.Spanish, json);
        if (reason is null)
            Assert.Null(problem);
        else
            Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_key_missing_from_a_language_falls_back_to_English_then_to_the_key()
    {
        var tables = new LanguageTables();
        Assert.Null(tables.Read(Translations.English, "{ \"menu.play\": \"Play\" }"));
        Assert.Null(tables.Read(Translations.Japanese, "{ }"));
        Assert.Equal("Play", tables.Text(Translations.Japanese, "menu.play"));
        // menu.quit is in neither table, so the key itself comes back as the text.
        Assert.Equal("menu.quit", tables.Text(Translations.Japanese, "menu.quit"));
    }

    /// <summary>
    /// Keeps the braces in each match, and counts only plain forms such as {0}; one with a format,
    /// such as {0:00}, is not matched.
    /// </summary>
    private static HashSet<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    // "key": "menu.play" of translated labels, and "name": "level.X" of map entries.
    [GeneratedRegex("\"(?:key|name)\": \"((?:menu|saves|settings|controls|map|level|download|loading|pause|restart|common|help|gameover|win|tutorial|hud|quality|language)\\.[^\"]+)\"")]
    private static partial Regex KeyPattern();
}
