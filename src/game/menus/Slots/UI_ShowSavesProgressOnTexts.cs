/*
 * Fills the slot labels from the saved progress when the component is enabled, then again on each
 * language change until it is disabled.
 */
using System.Globalization;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Writes each profile's one-line summary (date, time, open levels) into its slot, in the current language.</summary>
public sealed class UI_ShowSavesProgressOnTexts : Component
{
    public GameData? gameData;

    /// <summary>Label k for profile k + 1.</summary>
    public Label[] savesTexts = [];

    private Action<Translations>? onLanguage;

    protected override void OnEnable()
    {
        if (gameData is null)
            return;
        Refresh();
        // Kept in a field because unsubscribing needs an equal delegate, and a second lambda
        // written in OnDisable would not match this one.
        onLanguage ??= _ => Refresh();
        GameLanguage.Of(Host).Changed += onLanguage;
    }

    protected override void OnDisable()
    {
        if (onLanguage is not null)
            GameLanguage.Of(Host).Changed -= onLanguage;
    }

    public void Refresh()
    {
        if (gameData is null)
            return;
        var infos = gameData.GetProgressInfoOfAllSaves();
        var language = GameLanguage.Of(Host);
        // The smaller of the two limits wins, so labels beyond the profile count keep their text.
        for (int k = 0; k < GameData.MAX_PERFIL_SAVES && k < savesTexts.Length; k++)
        {
            if (savesTexts[k] is not { } label)
                continue;
            label.Text = Summary(language, k + 1, infos[k]);
        }
    }

    /// <summary>"save: 3: empty", or "save - 7/3/2025 - 9:5 - level 2" (numbers without leading zeros).</summary>
    public static string Summary(GameLanguage language, int profile, GameData.MainProgressInfo? info)
    {
        if (info is null)
            return language.Format("saves.empty", profile);
        var date = info.SaveDate;
        // Translations pick values by index: {0} day, {1} month, {2} year, {3} hour, {4} minute,
        // {5} last level; an index above 5 throws a FormatException.
        return string.Format(CultureInfo.InvariantCulture, language.Text("saves.summary"), date.Day, date.Month, date.Year, date.Hour, date.Minute, info.LastLevel);
    }
}
