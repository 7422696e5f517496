/*
 * Works the settings and controls pages on the booted menu and checks a choice where it matters:
 * in the control shown, in the stored value and in the renderer or input that uses it. Tests that
 * change stored values first move them off their defaults, so that a reset has something to undo.
 * The two restart tests boot twice on one directory and dispose of the first menu before the
 * second reads what was kept. OpenSettings and Press hold the shared steps, and AssertJapanese
 * judges only the labels visible when it is called.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>The menu's settings and controls pages on the real menu scene.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Expects a booted menu showing the button that opens the page, so leave the page with
    /// set_back before calling this again. It returns its argument so that a test can open the page
    /// within its using declaration.
    /// </summary>
    private static MenuPlay OpenSettings(MenuPlay play)
    {
        play.Click("opensettings");
        Assert.True(play.IsShown("settings"));
        return play;
    }

    [Fact]
    public void Fifty_percent_stores_render_scale_one_and_halves_the_render_buffer()
    {
        using var play = OpenSettings(new MenuPlay().Boot());
        var scale = play.Get<Dropdown>("set_scale");
        Assert.Equal(["25%", "50%", "75%", "100%"], scale.Options);
        // The dropdown's value is an index, not a percentage: index 1 is the second option, 50%.
        // The index is what gets stored, while the renderer receives the fraction 0.5.
        play.In(() => scale.Value = 1);
        play.Headless.RunFrames(1);
        Assert.Equal(1, play.In(() => GameConfigManager.RenderScale));
        Assert.Equal(0.5f, play.Host.Renderer.RenderScale);
        Assert.Equal("50%", play.Get<Label>("set_scale_cap").Text);
    }

    [Fact]
    public void Showing_the_screen_again_stores_nothing_and_a_quality_past_the_list_is_clamped()
    {
        using var play = new MenuPlay().Boot();
        // Stored before the page is first opened, so the page itself has to cope with an index
        // past the list.
        play.In(() => GameConfigManager.Quality = 99);
        var changes = new List<string>();
        play.In(() =>
        {
            // The listeners go on before the page is opened, so any change event raised while it
            // fills its controls lands in the list.
            play.Get<Dropdown>("set_quality").OnValueChanged.AddListener(v => changes.Add("quality " + v));
            play.Get<Dropdown>("set_scale").OnValueChanged.AddListener(v => changes.Add("scale " + v));
            play.Get<Slider>("set_main").OnValueChanged.AddListener(v => changes.Add("main " + v));
            play.Get<Toggle>("set_bloom").OnValueChanged.AddListener(v => changes.Add("bloom " + v));
        });
        // Several rounds are needed, because a handler added again at each opening would only show
        // from the second one on.
        for (int i = 0; i < 3; i++)
        {
            OpenSettings(play);
            play.Click("set_back");
        }
        Assert.Empty(changes);
        // Indexes start at zero, so the highest valid quality is one less than the number of
        // levels.
        int last = play.Host.Renderer.Quality.Levels.Count - 1;
        Assert.Equal(last, play.In(() => GameConfigManager.Quality));
        OpenSettings(play);
        Assert.Equal(last, play.Get<Dropdown>("set_quality").Value);
        // Shown once per enabling: the handlers were not added again.
        play.In(() => play.Get<Slider>("set_main").Value = 0.25f);
        Assert.Equal(["main 0.25"], changes);
    }

    [Fact]
    public void Reset_shows_bloom_on_quality_two_seventy_five_percent_and_full_volumes()
    {
        using var play = OpenSettings(new MenuPlay().Boot());
        // Each of these values differs from what the reset should give, so the checks after it
        // cannot pass by chance.
        play.In(() =>
        {
            play.Get<Toggle>("set_bloom").IsOn = false;
            play.Get<Dropdown>("set_quality").Value = 0;
            play.Get<Dropdown>("set_scale").Value = 0;
            play.Get<Slider>("set_music").Value = 0.1f;
        });
        // Shows that the slider had reached the stored volume before the reset, which makes the
        // final check on that volume meaningful.
        Assert.Equal(0.1f, play.In(() => GameConfigManager.MusicAudioVolume));
        play.Click("set_reset");
        Assert.True(play.Get<Toggle>("set_bloom").IsOn);
        Assert.Equal(2, play.Get<Dropdown>("set_quality").Value);
        Assert.Equal("75%", play.Get<Label>("set_scale_cap").Text);
        Assert.All(new[] { "set_main", "set_music", "set_effects" }, s => Assert.Equal(1f, play.Get<Slider>(s).Value));
        Assert.Equal(1f, play.In(() => GameConfigManager.MusicAudioVolume));
    }

    [Fact]
    public void Japanese_is_stored_every_visible_label_follows_with_no_missing_glyph_and_it_survives_a_restart()
    {
        // A fresh name for each run keeps settings left by another run out of this one. Both menus
        // below get the same directory, which is what makes the second a restart.
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-ja-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] englishSettings;
            using (var play = OpenSettings(new MenuPlay(directory).Boot()))
            {
                // Taken before the switch, so that each text can later be shown to have changed.
                englishSettings = [.. play.VisibleLabels().Select(l => l.Text)];
                // The enum's number doubles as the dropdown index and as the stored value, so
                // reordering the languages would change the meaning of saved settings. Japanese is
                // 3.
                play.In(() => play.Get<Dropdown>("set_lang").Value = (int)Translations.Japanese);
                play.Headless.RunFrames(2);
                Assert.Equal(3, play.Host.Settings.GetInt(TranslationManager.PREFS_SELECTED_LANGUAGE));
                AssertJapanese(play, englishSettings);
                play.Click("set_back");
                // The empty array skips the comparison with English, since the English texts were
                // only collected on the settings page.
                AssertJapanese(play, []);
                play.Click("play");
                play.Click("loadgame");
                AssertJapanese(play, []);
                Assert.Equal("セーブ 1: データなし", play.Get<Label>("slot0_text").Text);
            }
            // Declared inside the try block, so this menu is disposed before the finally block
            // deletes the directory it uses.
            using var restarted = new MenuPlay(directory).Boot();
            Assert.Equal("プレイ", restarted.Get<Label>("play_text").Text);
            AssertJapanese(restarted, []);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    // Every visible text is a Japanese table entry (or a number, a percentage or the brand), and draws.
    private static void AssertJapanese(MenuPlay play, string[] english)
    {
        // Pass the texts seen in English to have each label checked for a change as well, or an
        // empty array to check only language and glyphs.
        var tables = GameLanguage.Of(play.Host).Tables;
        var japanese = tables.Table(Translations.Japanese).Values.ToHashSet();
        var fonts = play.Host.UI.Fonts;
        var labels = play.VisibleLabels();
        // Without a minimum, a screen with no labels would pass the loop below unchecked.
        Assert.True(labels.Count >= 4, "the screen shows its labels");
        foreach (var label in labels)
        {
            string text = label.Text;
            var missing = new HashSet<int>();
            // FindMissing adds to the set it is given, so each label gets a new one.
            fonts.FindMissing(text, missing);
            Assert.True(missing.Count == 0, $"'{text}' on {label.SceneObject.Name} has characters the fonts lack");
            // Texts such as "75%" or "1.0" read the same in every language and so are exempt. An
            // empty text also counts as plain, because All is true when there are no characters.
            bool plain = text.All(c => char.IsAsciiDigit(c) || c is '%' or ' ' or '.');
            // A language's name may stand in that language, so the names of the other three are
            // accepted.
            bool otherLanguageName = tables.Table(Translations.English)["language.name"] == text || tables.Table(Translations.Spanish)["language.name"] == text || tables.Table(Translations.Portuguese)["language.name"] == text;
            // Slot texts have values filled in, so "セーブ 1: データなし" equals no table entry as it
            // stands; the prefix lets them through.
            Assert.True(plain || japanese.Contains(text) || text == "STICKABOUT" || text.StartsWith("セーブ", StringComparison.Ordinal) || otherLanguageName,
                $"'{text}' on {label.SceneObject.Name} is not Japanese");
            if (english.Length > 0 && text != "STICKABOUT" && !plain)
                Assert.DoesNotContain(text, english);
        }
    }

    [Fact]
    public void The_controls_page_stores_sensitivity_and_inverted_axes_per_device_and_resets_them()
    {
        using var play = new MenuPlay().Boot();
        play.Click("opencontrols");
        Assert.True(play.IsShown("controls"));
        play.In(() => play.Get<Slider>("ctl_mouse_sens").Value = 2f);
        play.Click("ctl_mouse_y");
        play.Click("ctl_pad_x");
        play.Click("ctl_touch");
        Assert.True(play.In(() => TouchControlsSetting.IsShown(play.Host)), "the touch controls were chosen");
        Assert.Equal(2f, play.In(() => LookSettings.MouseSensitivity));
        Assert.True(play.In(() => LookSettings.InvertMouseY));
        Assert.False(play.In(() => LookSettings.InvertMouseX));
        Assert.True(play.In(() => LookSettings.InvertGamepadX));
        // Both settings act together: (3, 4) doubled is (6, 8), and the inverted Y makes it (6,
        // -8).
        Assert.Equal(new System.Numerics.Vector2(6f, -8f), play.In(() => LookSettings.Mouse(new(3f, 4f))));
        // Only X is turned round and the size stays, so the mouse's sensitivity of 2 does not
        // reach the gamepad.
        Assert.Equal(new System.Numerics.Vector2(-0.5f, 0.5f), play.In(() => LookSettings.Gamepad(new(0.5f, 0.5f))));

        play.Click("ctl_reset");
        Assert.Equal(1f, play.Get<Slider>("ctl_mouse_sens").Value);
        Assert.False(play.Get<Toggle>("ctl_mouse_y").IsOn);
        Assert.Equal(new System.Numerics.Vector2(3f, 4f), play.In(() => LookSettings.Mouse(new(3f, 4f))));
        // Reset removes the stored key instead of writing false, so the value falls back to its
        // default.
        Assert.False(play.Host.Settings.HasKey(LookSettings.PREFS_MOUSE_INVERT_Y));
        Assert.False(play.Get<Toggle>("ctl_touch").IsOn);
        Assert.False(play.In(() => TouchControlsSetting.IsShown(play.Host)));
    }

    [Fact]
    public void A_key_and_a_button_are_rebound_on_the_controls_page_kept_after_a_restart_and_reset()
    {
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var play = new MenuPlay(directory).Boot())
            {
                play.Click("opencontrols");
                Assert.Equal("Space", play.Get<Label>("bind_Jump_key_text").Text);
                Assert.Equal("A", play.Get<Label>("bind_Jump_pad_text").Text);

                // The click makes the cell wait for input, and its label changes to the prompt
                // until a control is pressed or the wait is cancelled.
                play.Click("bind_Jump_key");
                Assert.Equal("Press a key...", play.Get<Label>("bind_Jump_key_text").Text);
                Press(play, "<Keyboard>/j");
                Assert.Equal("J", play.Get<Label>("bind_Jump_key_text").Text);
                play.Click("bind_Pause_pad");
                Press(play, "<Keyboard>/escape"); // cancels: the button stays
                Assert.Equal("Start", play.Get<Label>("bind_Pause_pad_text").Text);
                // The cancelled attempt ended the wait, so the cell must be clicked again before
                // it takes a button.
                play.Click("bind_Pause_pad");
                Press(play, "<Gamepad>/buttonNorth");
                Assert.Equal("Y", play.Get<Label>("bind_Pause_pad_text").Text);
                // The stored value is the control's path, not the "J" shown on the label.
                Assert.Equal("<Keyboard>/j", play.Host.Settings.GetString(PlayerBindings.KeyOf("Jump", PlayerBindings.Device.Keyboard)));

                // The action reads the new key, not the old one.
                var jump = play.In(() => KvSystem.KvInputManager.KvInputManager.inputs!.Player.Jump);
                // Holds the old key down for a frame to show that the new binding replaced it and
                // was not merely added.
                play.In(() => play.Host.Input.Write("<Keyboard>/space", 1f));
                play.Headless.RunFrames(1);
                Assert.False(play.In(() => jump.IsPressed()));
                // The old key is let go first, so that J alone can account for the press read
                // next.
                play.In(() => play.Host.Input.Write("<Keyboard>/space", 0f));
                play.In(() => play.Host.Input.Write("<Keyboard>/j", 1f));
                play.Headless.RunFrames(1);
                Assert.True(play.In(() => jump.IsPressed()));
                play.In(() => play.Host.Input.Write("<Keyboard>/j", 0f));
                play.Headless.RunFrames(2);
            }
            using (var restarted = new MenuPlay(directory).Boot())
            {
                restarted.Click("opencontrols");
                Assert.Equal("J", restarted.Get<Label>("bind_Jump_key_text").Text);
                Assert.Equal("Y", restarted.Get<Label>("bind_Pause_pad_text").Text);
                restarted.Click("ctl_reset");
                Assert.Equal("Space", restarted.Get<Label>("bind_Jump_key_text").Text);
                Assert.Equal("Start", restarted.Get<Label>("bind_Pause_pad_text").Text);
                // As with the other settings, reset deletes the stored binding; the label shows
                // Space again because that is the default.
                Assert.False(restarted.Host.Settings.HasKey(PlayerBindings.KeyOf("Jump", PlayerBindings.Device.Keyboard)));
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void A_stored_binding_that_is_no_control_of_its_device_is_dropped()
    {
        using var play = new MenuPlay();
        // Written between construction and Boot, so the menu finds the bad value already stored
        // when it starts. The path is well formed but names a gamepad button under the keyboard's
        // entry.
        play.Host.Settings.SetString(PlayerBindings.KeyOf("Run", PlayerBindings.Device.Keyboard), "<Gamepad>/buttonSouth");
        play.Boot();
        play.Click("opencontrols");
        Assert.Equal("Left Shift", play.Get<Label>("bind_Run_key_text").Text);
        // The bad entry is removed from the settings as well as ignored, and the warning checked
        // next says why.
        Assert.False(play.Host.Settings.HasKey(PlayerBindings.KeyOf("Run", PlayerBindings.Device.Keyboard)));
        Assert.Contains(play.Headless.Log.Texts(LogLevel.Warning), w => w.Contains("is not a control of that device", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the control for two frames and then leaves it released for two, so the menu sees a
    /// whole press and the next call starts with the control up.
    /// </summary>
    private static void Press(MenuPlay play, string control)
    {
        play.In(() => play.Host.Input.Write(control, 1f));
        play.Headless.RunFrames(2);
        play.In(() => play.Host.Input.Write(control, 0f));
        play.Headless.RunFrames(2);
    }
}
