/*
 * Drives the booted menu by clicking named controls, then checks what the save and load screens
 * show and what the save data holds. WithProfiles prepares the save data before Boot, so the menu
 * starts with just the profile numbers a test asks for. SlotsInteractable and SlotTexts read the
 * five slots back as arrays in slot order. Slot objects count from zero and profiles from one, so
 * slot3 stands for profile 4. The summary test needs no menu and calls the formatter on a headless
 * host that has the shipped texts.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>The save/load screens of the real menu: the five slots, their summaries, create, load and delete.</summary>
public sealed class SaveSlotTests
{
    /// <summary>
    /// Creating a save takes no profile number, so a set with gaps is made by filling every number
    /// up to the highest and deleting the unwanted ones. For 2 and 4 it creates 1 to 4, then
    /// deletes 1 and 3.
    /// </summary>
    private static MenuPlay WithProfiles(params int[] profiles)
    {
        var play = new MenuPlay();
        var data = play.Data;
        // Max throws on an empty array, so no profiles means a highest of 0 and both loops are
        // skipped.
        int highest = profiles.Length == 0 ? 0 : profiles.Max();
        for (int i = 1; i <= highest; i++)
            data.CreateNewEmptySave();
        for (int i = 1; i <= highest; i++)
        {
            if (!profiles.Contains(i))
            {
                // DeleteCurrentSave takes no number either: the profile has to be made current
                // first.
                data.SetCurrentSaveProfile(i);
                data.DeleteCurrentSave();
            }
        }
        // Confirms the setup before the menu boots. The numbers are compared in sequence, so pass
        // them in ascending order.
        Assert.Equal(profiles, data.GetAllSavesUseds());
        return play.Boot();
    }

    private static bool[] SlotsInteractable(MenuPlay play) => [.. Enumerable.Range(0, 5).Select(k => play.Get<Button>($"slot{k}").Interactable)];

    private static string[] SlotTexts(MenuPlay play) => [.. Enumerable.Range(0, 5).Select(k => play.Get<Label>($"slot{k}_text").Text)];

    [Theory]
    [InlineData(new int[0], "newgame")]
    [InlineData(new[] { 3 }, "loadgame")]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, "loadgame")] // New game cannot be pressed with every slot used
    public void The_save_screen_opens_on_new_game_for_a_first_player_and_on_load_game_otherwise(int[] profiles, string selected)
    {
        using var play = WithProfiles(profiles);
        play.Click("play");
        Assert.True(play.IsShown("saveload"));
        play.RunSeconds(0.1f);
        // With nothing selected the name is null, so the assertion fails with a readable
        // difference instead of throwing.
        Assert.Equal(selected, play.In(() => play.Host.UI.SelectedObject)?.Name);
    }

    [Fact]
    public void With_profiles_two_and_four_only_their_slots_load_and_show_summaries_and_deleting_refreshes()
    {
        using var play = WithProfiles(2, 4);
        play.Click("play");
        Assert.True(play.IsShown("saveload"));
        Assert.True(play.Get<Button>("newgame").Interactable);
        play.Click("loadgame");
        Assert.True(play.IsShown("loads"));
        Assert.False(play.IsShown("saveload"));

        // Entry k belongs to profile k + 1, so profiles 2 and 4 light entries 1 and 3.
        Assert.Equal([false, true, false, true, false], SlotsInteractable(play));
        var texts = SlotTexts(play);
        Assert.Equal("save: 1: empty", texts[0]);
        Assert.Equal("save: 3: empty", texts[2]);
        Assert.Equal("save: 5: empty", texts[4]);
        // The middle of the summary holds a date and time that change from run to run, so only its
        // two ends are compared.
        Assert.StartsWith("save - ", texts[1]);
        Assert.EndsWith(" - level 1", texts[1]); // the open levels in a row from the first: the streets (the mall opens when they are won)
        Assert.False(play.Get<Button>("loadplay").Interactable);
        Assert.False(play.Get<Button>("loaddelete").Interactable);
        // Navigation starts on the first existing profile's slot.
        Assert.Equal("slot1", play.In(() => play.Host.UI.SelectedObject)?.Name);

        play.Click("slot3");
        Assert.Equal(4, play.Data.CurrentSavePerfilIndex);
        Assert.True(play.Get<Button>("loadplay").Interactable);
        Assert.True(play.Get<Button>("loaddelete").Interactable);

        play.Click("loaddelete");
        Assert.Equal([2], play.Data.GetAllSavesUseds());
        Assert.Equal([false, true, false, false, false], SlotsInteractable(play));
        Assert.Equal("save: 4: empty", SlotTexts(play)[3]);
        Assert.False(play.Get<Button>("loadplay").Interactable);
        // Deleting the current profile 4 moves the current index to the remaining profile 2, yet
        // Play stays disabled until a slot is clicked.
        Assert.Equal(2, play.Data.CurrentSavePerfilIndex);
    }

    [Fact]
    public void Five_profiles_disable_new_game_until_one_is_deleted()
    {
        using var play = WithProfiles(1, 2, 3, 4, 5);
        play.Click("play");
        Assert.False(play.Get<Button>("newgame").Interactable);
        play.Click("loadgame");
        // slot2 is profile 3, so the deletion leaves a gap in the middle of the list, and that
        // alone must free New game.
        play.Click("slot2");
        play.Click("loaddelete");
        play.Click("loadsback");
        Assert.True(play.IsShown("saveload"));
        Assert.True(play.Get<Button>("newgame").Interactable);
    }

    [Fact]
    public void With_no_profile_navigation_starts_on_back_and_a_new_game_makes_profile_one_and_opens_the_map()
    {
        using var play = WithProfiles();
        play.Click("play");
        play.Click("loadgame");
        Assert.Equal("loadsback", play.In(() => play.Host.UI.SelectedObject)?.Name);
        Assert.Equal([false, false, false, false, false], SlotsInteractable(play));
        play.Click("loadsback");
        play.Click("newgame");
        Assert.True(File.Exists(Path.Combine(play.Data.SaveFilePath(), "game_data_1.save")), "profile 1 is on disk");
        Assert.True(play.Data.IsGameDataLoaded);
        Assert.True(play.IsShown("LevelSelection"));
        Assert.False(play.IsShown("MainMenu"));
    }

    /// <summary>
    /// The date order follows the language: 7 March 2025 is 7/3/2025 in English and 2025/3/7 in
    /// Japanese. Minute 5 stays a bare 5, giving 9:5.
    /// </summary>
    [Theory]
    [InlineData(Translations.English, 2025, 3, 7, 9, 5, 2, "save - 7/3/2025 - 9:5 - level 2")]
    [InlineData(Translations.Portuguese, 2026, 12, 24, 23, 59, 4, "jogo - 24/12/2026 - 23:59 - fase 4")]
    [InlineData(Translations.Japanese, 2025, 3, 7, 9, 5, 1, "セーブ - 2025/3/7 - 9:5 - レベル 1")]
    public void A_summary_writes_numbers_without_leading_zeros_in_the_language_in_force(Translations language, int year, int month, int day, int hour, int minute, int levels, string expected)
    {
        using var headless = GameHost.Headless();
        GameLauncher.AddShippedContent(headless.Host, includeDownloadable: false);
        var texts = GameLanguage.Of(headless.Host);
        texts.Set(language);
        var info = new GameData.MainProgressInfo(0f, new DateTime(year, month, day, hour, minute, 0), levels);
        Assert.Equal(expected, UI_ShowSavesProgressOnTexts.Summary(texts, 1, info));
        // A null info means an unused slot; only then does the text name the profile number, here
        // 3.
        Assert.Equal(texts.Format("saves.empty", 3), UI_ShowSavesProgressOnTexts.Summary(texts, 3, null));
    }
}
