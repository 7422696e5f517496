using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>
/// Decides the language from the player's stored choice or the device's language, pushes it to
/// every translated label of the scene and announces it. The choice is kept under "USER_LANGUAGE".
/// </summary>
public sealed class TranslationManager : Component
{
    public const string PREFS_SELECTED_LANGUAGE = "USER_LANGUAGE";

    /// <summary>Raised with the language's number after every <see cref="SetLanguage"/>.</summary>
    public EventList<int> onSetLanguage = new();

    /// <summary>The language of a device whose language is none of the four.</summary>
    [Serialized]
    private Translations currentLanguage = Translations.English;

    public Translations CurrentLanguage
    {
        get
        {
            if (Settings.HasKey(PREFS_SELECTED_LANGUAGE) && Stored() is { } stored)
                currentLanguage = stored;
            return currentLanguage;
        }
    }

    protected override void Start() => SetLanguage();

    public void SetLanguage()
    {
        bool exists = Settings.HasKey(PREFS_SELECTED_LANGUAGE);
        var stored = Stored();
        if (GameLanguage.FromCulture(Platform.CultureName) is { } device)
            currentLanguage = device;
        if (exists)
        {
            if (stored is null)
                Settings.DeleteKey(PREFS_SELECTED_LANGUAGE); // logged by Stored; the device language stands
            else if (stored == currentLanguage)
                Settings.DeleteKey(PREFS_SELECTED_LANGUAGE); // the choice is the device's language
            else
                currentLanguage = stored.Value;
        }
        foreach (var manager in FindAll<TranslationManager>(includeInactive: true))
            manager.currentLanguage = currentLanguage;
        GameLanguage.Of(Host).Set(currentLanguage);
        foreach (var label in FindAll<UI_TextTranslation>(includeInactive: true))
            label.ApplyTranslation(currentLanguage);
        onSetLanguage.Invoke((int)currentLanguage);
    }

    /// <summary>Stores the player's choice and applies it; an index outside the four languages is refused.</summary>
    public void SetLanguageByIndex(int index)
    {
        if (!LanguageTables.IsLanguage(index))
        {
            Log.Warning($"Language index {index} is not one of the game's languages; the language stays {currentLanguage}.");
            return;
        }
        Settings.SetInt(PREFS_SELECTED_LANGUAGE, index);
        SetLanguage();
    }

    // The stored choice, or null (with a warning) when it names no language: an edited or older store.
    private Translations? Stored()
    {
        if (!Settings.HasKey(PREFS_SELECTED_LANGUAGE))
            return null;
        int value = Settings.GetInt(PREFS_SELECTED_LANGUAGE);
        if (LanguageTables.IsLanguage(value))
            return (Translations)value;
        Log.Warning($"The stored language {value} is not one of the game's languages; it is ignored.");
        return null;
    }
}
