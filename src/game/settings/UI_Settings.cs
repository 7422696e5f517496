/*
 * Connects the widgets of a settings screen to the static values of GameConfigManager. Enabling
 * wires the listeners once, fills the dropdowns, shows the stored values and then subscribes to
 * language changes; disabling drops that subscription. The fill must come before the values are
 * shown, because the stored quality is clamped to the number of options. A user's change goes
 * through one of the public setters, which stores it and then calls Applied. Without a
 * GameConfigManager, enabling does nothing.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The game-configuration screen: one toggle, two dropdowns, three sliders and a reset button bound to
/// the stored settings of <see cref="GameConfigManager"/>. Moving a control stores its value at once;
/// the engine takes it at the next apply.
/// </summary>
public sealed class UI_Settings : Component
{
    /// <summary>
    /// The position in this list is what gets stored, so reordering or inserting entries changes
    /// the meaning of saved values.
    /// </summary>
    public static readonly string[] RenderScaleOptions = ["25%", "50%", "75%", "100%"];

    [Serializable]
    public sealed class PostProcess
    {
        public Toggle? bloom;
    }

    [Serializable]
    public sealed class Quality
    {
        public Dropdown? quality;
        public Dropdown? renderScale;
    }

    [Serializable]
    public sealed class Volume
    {
        public Slider? mainVolume;
        public Slider? effectsVolume;
        public Slider? musicVolume;
    }

    public GameConfigManager? settings;
    public Button? resetConfigButton;
    public PostProcess postProcess = new();
    public Quality quality = new();
    public Volume volume = new();

    /// <summary>Applies every change at once (the menu), rather than at the scene's next apply.</summary>
    public bool applyOnChange;

    // Listeners go on once: the screen is shown and hidden many times.
    private bool wired;
    /// <summary>
    /// Kept in a field so that OnDisable removes the same delegate that OnEnable added; a new
    /// lambda there would not match it.
    /// </summary>
    private Action<Translations>? onLanguage;

    protected override void OnEnable()
    {
        if (settings is null)
            return;
        if (!wired)
        {
            wired = true;
            Wire();
        }
        FillDropdowns();
        ShowStoredValues();
        onLanguage ??= _ => FillDropdowns();
        GameLanguage.Of(Host).Changed += onLanguage;
    }

    protected override void OnDisable()
    {
        if (onLanguage is not null)
            GameLanguage.Of(Host).Changed -= onLanguage;
    }

    private void Wire()
    {
        // A missing reset button is only logged, and the other controls are still wired.
        if (resetConfigButton is null)
            Log.Warning("Reset Config Button of 'Game Configuration Screen' is not signed on " + nameof(UI_Settings));
        else
            resetConfigButton.OnClick.AddListener(OnResetConfig);
        postProcess.bloom?.OnValueChanged.AddListener(SetEnablePostProcessBloom);
        quality.quality?.OnValueChanged.AddListener(SetQualitySettings);
        quality.renderScale?.OnValueChanged.AddListener(SetRenderScaleSettings);
        foreach (var (slider, setter) in new (Slider?, Action<float>)[] { (volume.mainVolume, SetMainVolume), (volume.effectsVolume, SetEffectsVolume), (volume.musicVolume, SetMusicVolume) })
        {
            if (slider is null)
                continue;
            // Range first, listener second: an adjustment of the slider to the new range cannot
            // call the setter.
            slider.MinValue = 0f;
            slider.MaxValue = 1f;
            slider.OnValueChanged.AddListener(setter);
        }
    }

    // Refilling keeps the shown choice and never raises a change: nothing is stored by looking.
    private void FillDropdowns()
    {
        var language = GameLanguage.Of(Host);
        if (quality.quality is { } levels)
        {
            // The choice is read before the list is cleared, and survives as an index. With the
            // third level shown, index 2 is selected again under its newly translated name.
            int shown = levels.Value;
            levels.Options.Clear();
            // Options follow the order of Renderer.Quality.Names, since the index is what gets
            // stored. A level without a translation shows its plain name.
            foreach (string name in Renderer.Quality.Names)
                levels.Options.Add(language.Tables.TryText(language.Current, "quality." + name, out string? text) ? text : name);
            levels.SetValueWithoutNotify(Math.Clamp(shown, 0, levels.Options.Count - 1));
            levels.RefreshShownValue();
        }
        if (quality.renderScale is { } scales)
        {
            int shown = scales.Value;
            scales.Options.Clear();
            scales.Options.AddRange(RenderScaleOptions);
            scales.SetValueWithoutNotify(Math.Clamp(shown, 0, scales.Options.Count - 1));
            scales.RefreshShownValue();
        }
    }

    /// <summary>Shows the stored values; a stored quality or scale beyond its list shows (and is stored) clamped.</summary>
    private void ShowStoredValues()
    {
        postProcess.bloom?.SetIsOnWithoutNotify(GameConfigManager.BloomEnabled);
        if (quality.quality is { } levels)
        {
            int stored = GameConfigManager.Quality;
            // With three levels, a stored 5 is shown as 2, and 2 is written back. Writing the
            // property directly skips Applied, so opening the screen does not trigger an apply
            // from here.
            int shown = Math.Clamp(stored, 0, Math.Max(0, levels.Options.Count - 1));
            if (shown != stored)
                GameConfigManager.Quality = shown;
            levels.SetValueWithoutNotify(shown);
        }
        if (quality.renderScale is { } scales)
        {
            int stored = GameConfigManager.RenderScale;
            // Four scales give indices 0 to 3, so a stored 7 becomes 3.
            int shown = Math.Clamp(stored, 0, RenderScaleOptions.Length - 1);
            if (shown != stored)
                GameConfigManager.RenderScale = shown;
            scales.SetValueWithoutNotify(shown);
        }
        volume.mainVolume?.SetValueWithoutNotify(GameConfigManager.MainAudioVolume);
        volume.effectsVolume?.SetValueWithoutNotify(GameConfigManager.EffectsAudioVolume);
        volume.musicVolume?.SetValueWithoutNotify(GameConfigManager.MusicAudioVolume);
    }

    public void OnResetConfig()
    {
        settings?.ResetConfig();
        // The refill raises no change events, so the setters and Applied do not run for the reset
        // values.
        ShowStoredValues();
    }

    /// <summary>Makes the bloom toggle usable or not (a device without the effect).</summary>
    public void SetBloomInteractable(bool interactable)
    {
        if (postProcess.bloom is { } bloom)
            bloom.Interactable = interactable;
    }

    /// <summary>
    /// Clears through the store itself rather than value by value. The controls keep what they show
    /// until ShowStoredValues runs again.
    /// </summary>
    public void DeleteConfig() => Settings.DeleteAll();

    /// <summary>
    /// Each setter stores first and calls this second, because ApplyConfig is handed no value and
    /// has to find the new one already stored.
    /// </summary>
    private void Applied()
    {
        if (applyOnChange)
            settings?.ApplyConfig();
    }

    public void SetEnablePostProcessBloom(bool enabled)
    {
        GameConfigManager.BloomEnabled = enabled;
        Applied();
    }

    /// <summary>
    /// Takes the dropdown index and stores it unchanged; it is a position in the list of quality
    /// names.
    /// </summary>
    public void SetQualitySettings(int index)
    {
        GameConfigManager.Quality = index;
        Applied();
    }

    /// <summary>
    /// Stores an index into RenderScaleOptions, not a percentage: 0 is 25% and 3 is 100%.
    /// </summary>
    public void SetRenderScaleSettings(int index)
    {
        GameConfigManager.RenderScale = index;
        Applied();
    }

    /// <summary>
    /// The value is stored as passed. The 0 to 1 range comes from the slider limits set in Wire,
    /// not from a check here.
    /// </summary>
    public void SetMainVolume(float value)
    {
        GameConfigManager.MainAudioVolume = value;
        Applied();
    }

    public void SetEffectsVolume(float value)
    {
        GameConfigManager.EffectsAudioVolume = value;
        Applied();
    }

    public void SetMusicVolume(float value)
    {
        GameConfigManager.MusicAudioVolume = value;
        Applied();
    }
}
