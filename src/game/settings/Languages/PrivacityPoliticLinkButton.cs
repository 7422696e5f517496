using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Opens the privacy policy in Portuguese for Portuguese players, in English otherwise.</summary>
public sealed class PrivacityPoliticLinkButton : Component
{
    public string PtPolitic = "";
    public string EnPolitic = "";
    public Button? Button;

    protected override void Start() => Button?.OnClick.AddListener(Open);

    private void Open()
    {
        if (FindFirst<TranslationManager>(includeInactive: true) is not { } manager)
            return;
        Platform.OpenUrl(manager.CurrentLanguage == Translations.Portuguese ? PtPolitic : EnPolitic);
    }
}
