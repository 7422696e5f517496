/*
 * Checks which language wins at start, how a choice is stored, and that labels and links follow
 * it. Stage builds a small scene with a TranslationManager, a visible label and a hidden one;
 * device culture and stored choice are put in place before that scene exists, because the manager
 * settles its language from them. Choose then acts as the player would, and restarts are played by
 * building a second Stage on the same directory. The last test starts a whole level instead, to
 * cover the real screens.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>The language in force from the device and the stored choice, and the labels that follow it.</summary>
public sealed class LanguageChoiceTests
{
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The order matters: culture, shipped texts and stored choice come first, then the scene,
        /// then two frames in which the manager and labels settle. The authored language is the
        /// fallback for a device language the game lacks.
        /// </summary>
        public Stage(string culture, Translations authored = Translations.English, Action<SettingsStoreSetup>? store = null, string? directory = null)
        {
            Headless = GameHost.Headless(directory: directory);
            Headless.Host.Platform.CultureName = culture;
            GameLauncher.AddShippedContent(Headless.Host, includeDownloadable: false);
            store?.Invoke(new SettingsStoreSetup(Headless.Host));
            Headless.AddScene("Menu", scene =>
            {
                var obj = scene.CreateObject("Language");
                Manager = obj.AddComponent<TranslationManager>();
                SetAuthored(Manager, authored);
                var text = scene.CreateObject("Play");
                Label = text.AddComponent<Label>();
                text.AddComponent<UI_TextTranslation>().key = "menu.play";
                var hidden = scene.CreateObject("Hidden");
                // Switched off before its components are added, so this label is not shown at any
                // time during set-up.
                hidden.SetActive(false);
                HiddenLabel = hidden.AddComponent<Label>();
                hidden.AddComponent<UI_TextTranslation>().key = "menu.quit";
                // A translation with no label beside it changes nothing and does not fail.
                scene.CreateObject("Bare").AddComponent<UI_TextTranslation>().key = "menu.quit";
            });
            Headless.RunFrames(2);
        }

        public HeadlessHost Headless { get; }

        public TranslationManager Manager { get; private set; } = null!;

        public Label Label { get; private set; } = null!;

        public Label HiddenLabel { get; private set; } = null!;

        /// <summary>
        /// Kept apart from StoredChoice because a missing key is itself a result: it means that the
        /// game follows the device.
        /// </summary>
        public bool HasStoredChoice => Headless.Host.Settings.HasKey(TranslationManager.PREFS_SELECTED_LANGUAGE);

        public int StoredChoice => Headless.Host.Settings.GetInt(TranslationManager.PREFS_SELECTED_LANGUAGE);

        public Translations Current => In(() => Manager.CurrentLanguage);

        public T In<T>(Func<T> read) => Headless.In(read);

        public void In(Action act) => Headless.In(act);

        public void Choose(int index)
        {
            In(() =>
            {
                Manager.SetLanguageByIndex(index);
            });
            Headless.RunFrames(1);
        }

        public void Dispose() => Headless.Dispose();

        /// <summary>
        /// Sets the private field by its name, as the scene data would. Renaming currentLanguage
        /// makes GetField return null, and then building any Stage fails.
        /// </summary>
        private static void SetAuthored(TranslationManager manager, Translations language)
            => typeof(TranslationManager).GetField("currentLanguage", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, language);
    }

    internal sealed class SettingsStoreSetup(EngineHost host)
    {
        public void Stored(int language) => host.Settings.SetInt(TranslationManager.PREFS_SELECTED_LANGUAGE, language);
    }

    [Theory]
    [InlineData("en-US", -1, Translations.English, Translations.English, "Play")]
    [InlineData("pt-BR", -1, Translations.English, Translations.Portuguese, "Jogar")]
    [InlineData("es-MX", -1, Translations.English, Translations.Spanish, "Jugar")]
    [InlineData("ja-JP", -1, Translations.English, Translations.Japanese, "プレイ")]
    [InlineData("de-DE", -1, Translations.Portuguese, Translations.Portuguese, "Jogar")] // a fifth language: the authored one
    [InlineData("en-GB", 3, Translations.English, Translations.Japanese, "プレイ")]
    [InlineData("pt-PT", 9, Translations.English, Translations.Portuguese, "Jogar")] // a stored number that is no language is ignored
    public void The_language_comes_from_the_stored_choice_else_the_device(string culture, int stored, Translations authored, Translations expected, string playText)
    {
        // A negative number in a row means that nothing was stored, so no callback is passed.
        using var stage = new Stage(culture, authored, stored >= 0 ? s => s.Stored(stored) : null);
        Assert.Equal(expected, stage.Current);
        Assert.Equal(playText, stage.Label.Text);
        // The host's own language object must agree with the manager.
        Assert.Equal(expected, GameLanguage.Of(stage.Headless.Host).Current);
        // An invalid number is not just skipped: its key must be gone after the start.
        if (stored == 9)
            Assert.False(stage.HasStoredChoice);
    }

    [Fact]
    public void Choosing_the_device_language_leaves_no_key_and_another_one_stays_after_a_restart()
    {
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stage = new Stage("en-US", directory: directory))
            {
                // Choosing what the device already says stores nothing, so that the player keeps
                // following the device; only a different choice creates the key.
                stage.Choose((int)Translations.English);
                Assert.False(stage.HasStoredChoice);
                stage.Choose((int)Translations.Spanish);
                Assert.True(stage.HasStoredChoice);
                Assert.Equal(2, stage.StoredChoice);
                Assert.Equal("Jugar", stage.Label.Text);
                // Labels that are not shown yet get the language too.
                Assert.Equal("Salir", stage.HiddenLabel.Text);
                stage.Headless.RunFrames(1); // the store is written at the end of a frame
            }
            using (var restarted = new Stage("en-US", directory: directory))
            {
                // The device is still en-US, so Spanish can only come from the store on disk.
                Assert.Equal(Translations.Spanish, restarted.Current);
                Assert.Equal("Jugar", restarted.Label.Text);
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_four_languages_is_refused(int index)
    {
        using var stage = new Stage("en-US");
        // A valid choice goes first, so that the refusal has something to leave untouched.
        // Japanese is 3, the last index, which makes 4 the first one out of range.
        stage.Choose((int)Translations.Japanese);
        stage.Choose(index);
        Assert.Equal(3, stage.StoredChoice);
        Assert.Equal(Translations.Japanese, stage.Current);
        Assert.Contains(stage.Headless.Log.Texts(LogLevel.Warning), w => w.Contains($"Language index {index}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_button_opens_the_address_for_the_language()
    {
        using var stage = new Stage("pt-BR");
        var opened = new List<string>();
        // Stands in for the system browser and records the address instead of opening it.
        stage.Headless.Host.Platform.UrlOpener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };
        Button button = null!;
        stage.Headless.AddScene("Privacy", scene =>
        {
            var obj = scene.CreateObject("Privacy");
            button = obj.AddComponent<Button>();
            var link = obj.AddComponent<PrivacityPoliticLinkButton>();
            link.PtPolitic = "https://stickabout.example/privacidade";
            link.EnPolitic = "https://stickabout.example/privacy";
            link.Button = button;
        });
        stage.Headless.RunFrames(1);
        stage.In(() =>
        {
            button.OnClick.Invoke();
            // The language changes between two clicks with no frame in between, so the button must
            // pick its address at the moment of the click.
            stage.Manager.SetLanguageByIndex((int)Translations.English);
            button.OnClick.Invoke();
        });
        Assert.Equal(["https://stickabout.example/privacidade", "https://stickabout.example/privacy"], opened);
    }

    [Fact]
    public void A_level_started_straight_away_shows_its_screens_in_the_stored_language()
    {
        using var headless = GameHost.Headless();
        headless.Host.Platform.CultureName = "en-US";
        // Device and store disagree on purpose: Spanish text proves that the stored choice was
        // used on this path, which skips the menu.
        headless.Host.Settings.SetInt(TranslationManager.PREFS_SELECTED_LANGUAGE, (int)Translations.Spanish);
        SessionContent.Install(headless.Host);
        GameLauncher.AddShippedContent(headless.Host, includeDownloadable: true);
        using (headless.Host.Enter())
            headless.Host.Scenes.LoadScene(SessionContent.QuickBootScene);
        Assert.True(headless.RunUntil(() => headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 1200), string.Join(" | ", headless.Log.Texts(LogLevel.Error)));
        // A screen's labels take the language when the screen is shown.
        string Shown(string key)
        {
            using (headless.Host.Enter())
            {
                var label = headless.World.FindAll<UI_TextTranslation>(includeInactive: true).First(t => t.key == key);
                // An object is active in the scene only if its parents are too, so the walk
                // switches on the label's object and then everything above it. The text is read
                // without running a frame, so the translation has to happen as the object becomes
                // active.
                for (var at = label.SceneObject; at is not null; at = at.Parent)
                    at.SetActive(true);
                return label.Text!.Text;
            }
        }
        Assert.Equal("PAUSA", Shown("pause.title"));
        Assert.Equal("¡NIVEL SUPERADO!", Shown("win.title"));
        Assert.Equal("Menú principal", Shown("pause.main_menu"));
        // Only the opening is compared, as the help text goes on after it.
        Assert.StartsWith("Moverse: W A S D", Shown("help.controls.body"));
    }
}
