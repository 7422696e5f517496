using System.Text.Json;
using Stickabout.Engine;

/// <summary>
/// The keyed text tables, one file per language ("lang/en.json" ...: a flat object of key to text).
/// A key a table lacks falls back to English, then to the key itself, so a gap shows rather than crashes.
/// </summary>
public sealed class LanguageTables
{
    public const int LanguageCount = 4;

    private static readonly string[] Codes = ["en", "pt", "es", "ja"];

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string>[] tables = new Dictionary<string, string>[LanguageCount];

    public LanguageTables()
    {
        for (int i = 0; i < LanguageCount; i++)
            tables[i] = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The asset id of a language's file.</summary>
    public static string FileOf(Translations language) => "lang/" + Codes[(int)language] + ".json";

    public static bool IsLanguage(int index) => index >= 0 && index < LanguageCount;

    public IReadOnlyDictionary<string, string> Table(Translations language) => tables[(int)language];

    /// <summary>Every key of every table.</summary>
    public IEnumerable<string> Keys => tables.SelectMany(t => t.Keys).Distinct();

    public string Text(Translations language, string key)
    {
        if (IsLanguage((int)language) && tables[(int)language].TryGetValue(key, out var text))
            return text;
        return tables[0].TryGetValue(key, out var english) ? english : key;
    }

    /// <summary>The text of a key in one language or in English; false when neither has it.</summary>
    public bool TryText(Translations language, string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        if (IsLanguage((int)language) && tables[(int)language].TryGetValue(key, out text))
            return true;
        return tables[0].TryGetValue(key, out text);
    }

    /// <summary>Reads one table from its JSON text; returns the problem when it cannot.</summary>
    public string? Read(Translations language, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "the file is not a JSON object of key to text";
            var table = tables[(int)language];
            table.Clear();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    return $"the value of '{entry.Name}' is not a text";
                table[entry.Name] = entry.Value.GetString()!;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>Loads the four tables from the host's content; a missing or broken file is logged and left empty.</summary>
    public static LanguageTables Load(EngineHost host)
    {
        var tables = new LanguageTables();
        for (int i = 0; i < LanguageCount; i++)
        {
            var language = (Translations)i;
            string id = FileOf(language);
            var asset = host.Assets.Load(id, out string? problem) as Stickabout.Engine.Content.TextAsset;
            string? error = asset is null ? problem ?? "not found" : tables.Read(language, asset.Text);
            if (error is not null)
                host.Log.Warning($"The {language} texts ({id}) could not be read: {error}; texts keep their authored words.");
            else
                host.UI.Texts.Register(tables.tables[i].Values);
        }
        return tables;
    }
}
