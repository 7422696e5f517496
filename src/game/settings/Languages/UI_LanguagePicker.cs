using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The language dropdown: each language under its own name, showing the language in force. The
/// dropdown's change is bound in the scene to <see cref="TranslationManager.SetLanguageByIndex"/>.
/// </summary>
public sealed class UI_LanguagePicker : Component
{
    public Dropdown? dropdown;
    public TranslationManager? manager;

    private Action<Translations>? onLanguage;

    protected override void OnEnable()
    {
        if (dropdown is null)
            return;
        var language = GameLanguage.Of(Host);
        dropdown.Options.Clear();
        for (int i = 0; i < LanguageTables.LanguageCount; i++)
            dropdown.Options.Add(language.Tables.Text((Translations)i, "language.name"));
        Show(manager?.CurrentLanguage ?? language.Current);
        onLanguage ??= Show;
        language.Changed += onLanguage;
    }

    protected override void OnDisable()
    {
        if (onLanguage is not null)
            GameLanguage.Of(Host).Changed -= onLanguage;
    }

    // Showing the language in force is not a choice: no change is raised.
    private void Show(Translations current)
    {
        if (dropdown is null)
            return;
        dropdown.SetValueWithoutNotify((int)current);
        dropdown.RefreshShownValue();
    }
}
