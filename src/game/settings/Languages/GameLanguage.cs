using System.Globalization;
using Stickabout.Engine;

/// <summary>
/// The language in force for one engine host and its text tables. Texts built in code (save
/// summaries, the download line, board names) read it and listen to <see cref="Changed"/>.
/// A host service (see <see cref="GameServices"/>).
/// </summary>
public sealed class GameLanguage
{
    private readonly EngineHost host;
    private LanguageTables? tables;

    private Translations? current;

    public GameLanguage(EngineHost host) => this.host = host;

    public static GameLanguage Of(EngineHost host) => host.Services.Get<GameLanguage>();

    /// <summary>
    /// The language in force; until a manager decides it, the player's stored choice, else the device's
    /// (English for any other), so a level started straight away speaks the player's language too.
    /// </summary>
    public Translations Current => current ??= Initial();

    /// <summary>Raised on the main thread when the language changes.</summary>
    public event Action<Translations>? Changed;

    /// <summary>The tables, read from content on first use.</summary>
    public LanguageTables Tables => tables ??= LanguageTables.Load(host);

    private Translations Initial()
    {
        var store = host.Settings;
        if (store.HasKey(TranslationManager.PREFS_SELECTED_LANGUAGE) && store.GetInt(TranslationManager.PREFS_SELECTED_LANGUAGE) is var stored && LanguageTables.IsLanguage(stored))
            return (Translations)stored;
        return FromCulture(host.Platform.CultureName) ?? Translations.English;
    }

    public void Set(Translations language)
    {
        if (!LanguageTables.IsLanguage((int)language) || language == Current)
            return;
        current = language;
        Changed?.Invoke(language);
    }

    public string Text(string key) => Tables.Text(Current, key);

    public string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Text(key), values);

    /// <summary>The game language of a culture name ("pt-BR"), by its English name; null for any other language.</summary>
    public static Translations? FromCulture(string cultureName)
    {
        string english;
        try
        {
            english = CultureInfo.GetCultureInfo(cultureName).EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
        if (english.Contains("English", StringComparison.Ordinal))
            return Translations.English;
        if (english.Contains("Portuguese", StringComparison.Ordinal))
            return Translations.Portuguese;
        if (english.Contains("Spanish", StringComparison.Ordinal))
            return Translations.Spanish;
        if (english.Contains("Japanese", StringComparison.Ordinal))
            return Translations.Japanese;
        return null;
    }
}
