using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Gives the label on its object the text of the current language: from the keyed tables when
/// <see cref="key"/> is set, else from its four authored variants.
/// </summary>
public sealed class UI_TextTranslation : Component
{
    public string key = "";
    public string english = "";
    public string portuguese = "";
    public string spanish = "";
    public string japanese = "";

    private Label? text;
    private bool textLooked;
    private Action<Translations>? onChanged;

    public Label? Text
    {
        get
        {
            if (!textLooked)
            {
                text = GetComponent<Label>();
                textLooked = true;
            }
            return text;
        }
    }

    // A scene without a manager (a level) still follows the language in force.
    protected override void OnEnable()
    {
        if (Host.Services.Find<GameLanguage>() is not { } language)
            return; // a host without the game's services (an engine-only run): the authored text stays
        onChanged ??= ApplyTranslation;
        language.Changed += onChanged;
        var manager = FindFirst<TranslationManager>();
        ApplyTranslation(manager is not null ? manager.CurrentLanguage : language.Current);
    }

    protected override void OnDisable()
    {
        if (onChanged is not null && Host.Services.Find<GameLanguage>() is { } language)
            language.Changed -= onChanged;
    }

    public void ApplyTranslation(Translations lang)
    {
        if (Text is not { } label || !LanguageTables.IsLanguage((int)lang))
            return;
        if (key.Length > 0)
        {
            // A key the tables lack (or no tables at all) leaves the authored text in place.
            if (Host.Services.Find<GameLanguage>()?.Tables.TryText(lang, key, out string? text) == true)
                label.Text = text;
            return;
        }
        label.Text = lang switch
        {
            Translations.English => english,
            Translations.Portuguese => portuguese,
            Translations.Spanish => spanish,
            _ => japanese,
        };
    }
}
