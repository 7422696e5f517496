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
        var language = GameLanguage.Of(Host);
        onChanged ??= ApplyTranslation;
        language.Changed += onChanged;
        var manager = FindFirst<TranslationManager>();
        ApplyTranslation(manager is not null ? manager.CurrentLanguage : language.Current);
    }

    protected override void OnDisable()
    {
        if (onChanged is not null)
            GameLanguage.Of(Host).Changed -= onChanged;
    }

    public void ApplyTranslation(Translations lang)
    {
        if (Text is not { } label || !LanguageTables.IsLanguage((int)lang))
            return;
        label.Text = key.Length > 0 ? GameLanguage.Of(Host).Tables.Text(lang, key) : lang switch
        {
            Translations.English => english,
            Translations.Portuguese => portuguese,
            Translations.Spanish => spanish,
            _ => japanese,
        };
    }
}
