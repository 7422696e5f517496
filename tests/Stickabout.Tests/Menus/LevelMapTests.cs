/*
 * Drives the level map of a headless game through MenuPlay and checks selection, walking, camera,
 * boards, saving and loading. Tests mostly start from OnTheMap, which adjusts the unlock flags,
 * boots and starts a new game; the others boot by themselves. Push and Tap write to the engine's
 * input, and small readers fetch the resulting state through play.In. Time passes in frames, 60 to
 * the game second, so a check needs enough frames before it for the selection, the walk or the
 * camera to settle. Index 0 is the streets and 1 the mall, and scene objects such as stand1 and
 * pose1 carry the same numbers.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>The level-selection map of the real menu scene: stick, keys and boards, the walking hook, loading a level.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// Boots, starts a new game (profile 1) and waits until the map's overlay shows. The second city
    /// level (the mall) is opened first, as if the streets had been won, unless <paramref name="prepare"/> says otherwise.
    /// </summary>
    private static MenuPlay OnTheMap(Action<GameData>? prepare = null)
    {
        var play = new MenuPlay();
        (prepare ?? (data => data.gameProgress.levels[1].DefaultUnlocked = true))(play.Data);
        play.Boot();
        play.Click("play");
        play.Click("newgame");
        play.RunSeconds(0.6f);
        Assert.True(play.IsShown("mapui"), "the map's overlay shows after its delay");
        return play;
    }

    private static LevelSelectionManager Selection(MenuPlay play) => play.Get<LevelSelectionManager>("LevelSelection");

    private static int Selected(MenuPlay play) => play.In(() => Selection(play).SelectedIndex);

    /// <summary>
    /// Holds a control down for the given time, then releases it for two frames so that the next
    /// push is a new press. The default 0.1 s is 6 frames, well below the 0.4 s repeat of a held
    /// direction, so one push moves one level. The key is written straight to Host.Input while the
    /// UI stays on the virtual pointer set up by WaitForMenu; MenuPlay.Tap differs in giving the UI
    /// its device source back for the press.
    /// </summary>
    private static void Push(MenuPlay play, string key, float seconds = 0.1f)
    {
        play.In(() => play.Host.Input.Write(key, 1f));
        play.RunSeconds(seconds);
        play.In(() => play.Host.Input.Write(key, 0f));
        play.Headless.RunFrames(2);
    }

    /// <summary>
    /// One sixtieth of a second comes to a single frame in RunSeconds.
    /// </summary>
    private static void Tap(MenuPlay play, string key) => Push(play, key, 1f / 60f);

    private static Vector3 HookPosition(MenuPlay play) => play.In(() => play.Find("Hook").Transform.Position);

    // The agent stands on the baked mesh, a little off the authored spot's height.
    private static float Across(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private static Vector3 Stand(MenuPlay play, int level) => play.In(() => play.Find($"stand{level}").Transform.Position);

    [Fact]
    public void New_game_then_the_hook_walks_to_the_next_open_level_on_the_mesh_and_confirming_loads_it()
    {
        using var play = OnTheMap();
        Assert.Equal(0, Selected(play));
        Assert.True(Across(HookPosition(play), Stand(play, 0)) < 0.1f, "the hook starts on the selected level's spot");

        Push(play, "<Keyboard>/a"); // left: the next level
        Assert.Equal(1, Selected(play));
        // The selection changes at once but the hook needs frames to set off, so the animator is
        // read a little later, while it is still on its way.
        play.RunSeconds(0.3f);
        var animator = play.In(() => play.Find("hookModel").GetComponent<Animator>()!);
        Assert.True(play.In(() => animator.GetBool("Walking")), "the hook walks");
        Assert.Equal("Walk", play.In(() => animator.CurrentStateName));
        // This RunUntil takes its limit in frames, here 480, unlike MenuPlay.RunUntil, which takes
        // seconds.
        Assert.True(play.Headless.RunUntil(() => Across(HookPosition(play), Stand(play, 1)) < 0.1f, 8 * MenuPlay.FramesPerSecond), "the hook reaches the mall's spot");
        // Being within 0.1 of the spot ends the wait above slightly before the hook need have
        // stopped, so it gets 12 more frames to leave the walking state.
        play.RunSeconds(0.2f);
        Assert.False(play.In(() => animator.GetBool("Walking")));

        // The choice is in the profile on disk at once.
        var saved = SessionContent.CreateGameData();
        // A second GameData bound to the same files has to read the choice back from storage;
        // asking play.Data would show just the value in memory.
        saved.Bind(play.Host.Files, new GameLog());
        Assert.True(saved.TryLoadGameBySavePerfilIndex(1));
        Assert.Equal(1, saved.mainGame.levelSelected);

        Tap(play, "<Keyboard>/enter");
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 20 * MenuPlay.FramesPerSecond), "the mall did not start: " + play.Errors);
        Assert.Equal("Mall", play.In(() => GameManager.CurrentScene));
        Assert.Null(play.Host.Scenes.GetSceneByName(SessionContent.MainMenuScene));
        Assert.Null(play.Host.Scenes.GetSceneByName(SessionContent.LoadingScreenScene));

        // Back from the level "to the level selection": the map opens at once, and only that once.
        play.In(() =>
        {
            var session = play.Headless.World.FindFirst<GameManager>()!;
            // The flag has to be set before LoadMainMenu, since it is the request that the loading
            // menu acts on.
            session.events.toLevelSelecionOnLoadMenu = true;
            session.LoadMainMenu();
        });
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<LevelSelectionManager>() is not null, 20 * MenuPlay.FramesPerSecond), play.Errors);
        play.RunSeconds(1f);
        Assert.True(play.IsShown("LevelSelection"));
        Assert.False(play.IsShown("MainMenu"));
        Assert.Equal(1, Selected(play));
        // A null callback shows that the request was used up, so nothing is left to reopen the map
        // at a later menu load.
        Assert.Null(play.Data.onLoadMainMenu);
    }

    /// <summary>
    /// Uses MenuPlay.Tap because the UI and the map must both be able to see the same press. Three
    /// presses are traced: Play, New game, then the level. If the second also counted on the map,
    /// IsLocked would already be true before the third.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/enter")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void The_press_on_new_game_opens_the_map_and_only_the_next_press_loads_a_level(string confirm)
    {
        using var play = new MenuPlay().Boot();
        play.Tap(confirm); // Play
        Assert.True(play.IsShown("saveload"));
        Assert.Equal("newgame", play.In(() => play.Host.UI.SelectedObject)?.Name); // a first player's screen opens on it
        play.Tap(confirm);
        // A full second lets the map open and gives a leaked press time to show up as a lock.
        play.RunSeconds(1f);
        Assert.True(play.IsShown("mapui"), "the map is open");
        Assert.False(Selection(play).IsLocked, "the press on New game also loaded a level");
        play.Tap(confirm);
        Assert.True(Selection(play).IsLocked, "a press on the map loads the selected level");
    }

    [Fact]
    public void Locked_levels_cannot_be_reached_by_stick_or_board_and_show_the_locked_look()
    {
        // Only the streets and the mall open: nothing lies past the mall.
        using var play = OnTheMap(data =>
        {
            data.gameProgress.levels[1].DefaultUnlocked = true;
            foreach (var level in data.gameProgress.levels.Skip(2))
                level.DefaultUnlocked = false;
        });
        Push(play, "<Keyboard>/a");
        Assert.Equal(1, Selected(play));
        play.RunSeconds(0.5f);
        // The 30 frames before this push outlast the 0.4 s repeat, so an unchanged index comes
        // from the lock and not from the repeat delay.
        Push(play, "<Keyboard>/a"); // the fairground and everything after it are locked
        Assert.Equal(1, Selected(play));
        var boards = play.In(() => play.Get<BoardsManager>("LevelSelection").Boards);
        var locked = boards[2].boardComponent!;
        Assert.True(locked.locked!.ActiveSelf);
        Assert.False(locked.unlocked!.ActiveSelf);
        Assert.True(boards[1].boardComponent!.selected!.ActiveSelf);
        Assert.True(boards[0].boardComponent!.unlocked!.ActiveSelf);
        // Invoking onClick skips the pointer and any hit test, so the handler itself has to refuse
        // a locked level.
        play.In(() => locked.onClick.Invoke());
        Assert.Equal(1, Selected(play));

        // A click on an open board selects it, and the stick follows from there.
        play.In(() => boards[0].boardComponent!.onClick.Invoke());
        play.Headless.RunFrames(2);
        Assert.Equal(0, Selected(play));
        // MapSelector keeps an index apart from the manager's. If a board click changed just one
        // of them, the next stick push would step from the wrong level.
        Assert.Equal(0, play.In(() => play.Get<MapSelector>("LevelSelection").CurrentSelectionLevel));
    }

    [Fact]
    public void On_a_fresh_profile_keys_and_the_stick_step_over_locked_levels_to_every_open_one_and_its_board_comes_into_view()
    {
        // An empty delegate is needed here, because passing null would fall back to opening the
        // mall.
        using var play = OnTheMap(_ => { }); // as shipped: the streets and the practice levels open
        var levels = play.In(() => Selection(play).levels);
        int[] open = [.. Enumerable.Range(0, levels.Length).Where(i => play.In(() => levels[i].IsOpen))];
        Assert.Equal(0, open[0]);
        // Three open levels are the least that let the backward loop below run: with a length of 3
        // it starts at i = 1 and makes one push.
        Assert.True(open.Length > 2, "the practice levels are open from the start");
        Assert.False(play.In(() => levels[1].IsOpen), "the mall waits for the streets");

        var camera = play.In(() => Selection(play).cameraControl.camera!);
        foreach (int next in open.Skip(1))
        {
            Push(play, "<Keyboard>/a");
            Assert.Equal(next, Selected(play));
            play.RunSeconds(2f); // the camera eases to the level's pose
            var board = play.In(() => play.Get<BoardsManager>("LevelSelection").Boards[next]);
            var spot = play.In(() => levels[next].selector!.Position);
            var onScreen = play.In(() => camera.WorldToScreenPoint(spot));
            var size = new Vector2(play.Host.Renderer.ScreenWidth, play.Host.Renderer.ScreenHeight);
            // Z must be positive because a point behind the camera can still project to X and Y
            // values within the screen.
            Assert.True(onScreen.Z > 0 && onScreen.X > 0 && onScreen.X < size.X && onScreen.Y > 0 && onScreen.Y < size.Y,
                $"{levels[next].name}'s spot at {spot} is off the screen ({onScreen})");
            Assert.True(board.board!.ActiveInHierarchy, $"{levels[next].name}'s board shows");
            play.RunSeconds(0.5f);
        }
        // Back to the first practice level with the keys, then over the locked city levels with the stick.
        for (int i = open.Length - 2; i >= 1; i--)
        {
            Push(play, "<Keyboard>/d");
            Assert.Equal(open[i], Selected(play));
            play.RunSeconds(0.5f);
        }
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(new Vector2(1f, 0f)));
        play.Headless.RunFrames(3);
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(Vector2.Zero));
        play.Headless.RunFrames(2);
        Assert.Equal(0, Selected(play));
    }

    [Fact]
    public void With_the_last_level_open_a_further_push_stays_on_it()
    {
        using var play = OnTheMap(data =>
        {
            foreach (var level in data.gameProgress.levels)
                level.DefaultUnlocked = true;
        });
        int last = play.Data.gameProgress.levels.Length - 1;
        for (int i = 0; i < last; i++)
        {
            Push(play, "<Keyboard>/a");
            play.RunSeconds(0.5f);
        }
        Assert.Equal(last, Selected(play));
        // The index is already at the end, so this push has no level to go to and must leave both
        // indexes alone.
        Push(play, "<Keyboard>/a");
        play.RunSeconds(0.5f);
        Assert.Equal(last, Selected(play));
        Assert.Equal(last, play.In(() => play.Get<MapSelector>("LevelSelection").CurrentSelectionLevel));
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => e.Contains("Exception", StringComparison.Ordinal));
        // A single push back must reach last - 1. Had the selector counted past the end, this push
        // would merely undo the overshoot and the selection would stay on last.
        Push(play, "<Keyboard>/d"); // right: back down
        Assert.Equal(last - 1, Selected(play));
    }

    /// <summary>
    /// Traced in frames from the tilt: the first step shows after 3, nothing more has happened by
    /// 21 (0.35 s), and the second step shows by 33 (0.55 s), before a third would be due at 0.8 s.
    /// The opposite push after the release comes within 0.4 s of the second step, so it passes only
    /// if letting go clears the delay.
    /// </summary>
    [Fact]
    public void Holding_the_stick_moves_one_level_per_four_tenths_of_a_second()
    {
        using var play = OnTheMap(data =>
        {
            data.gameProgress.levels[1].DefaultUnlocked = true;
            data.gameProgress.levels[2].DefaultUnlocked = true;
        });
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(new Vector2(-1f, 0f)));
        play.Headless.RunFrames(3);
        Assert.Equal(1, Selected(play));
        play.RunSeconds(0.3f);
        Assert.Equal(1, Selected(play));
        play.RunSeconds(0.2f);
        Assert.Equal(2, Selected(play));
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(Vector2.Zero));
        play.Headless.RunFrames(2);
        // Released: the next push counts at once.
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(new Vector2(1f, 0f)));
        play.Headless.RunFrames(3);
        Assert.Equal(1, Selected(play));
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(Vector2.Zero));
    }

    [Fact]
    public void Confirming_with_the_stick_tilted_does_not_load_and_cancel_during_a_load_does_nothing()
    {
        using var play = OnTheMap();
        // A slight tilt, about 0.22 long, is enough to block confirming. The same key works once
        // the stick is back at zero.
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(new Vector2(0.2f, 0.1f)));
        play.Headless.RunFrames(2);
        Tap(play, "<Keyboard>/enter");
        Assert.False(play.In(() => Selection(play).IsLocked));
        play.In(() => play.Host.Input.ControlAt("<Gamepad>/leftStick").Write(Vector2.Zero));
        play.Headless.RunFrames(2);

        Tap(play, "<Keyboard>/enter");
        Assert.True(play.In(() => Selection(play).IsLocked));
        // Escape normally leaves the map for the menu, so it is pressed while the selection is
        // locked, and the load must still finish.
        Tap(play, "<Keyboard>/escape");
        play.RunSeconds(0.3f);
        Assert.False(play.IsShown("MainMenu"));
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 20 * MenuPlay.FramesPerSecond), play.Errors);
        Assert.Equal("Streets", play.In(() => GameManager.CurrentScene));
    }

    [Fact]
    public void Leaving_and_coming_back_starts_on_the_saved_level_easing_from_the_start_pose()
    {
        using var play = OnTheMap();
        Push(play, "<Keyboard>/a");
        play.RunSeconds(2f);
        Tap(play, "<Keyboard>/escape");
        play.RunSeconds(0.5f);
        Assert.True(play.IsShown("start"));
        Assert.False(play.IsShown("LevelSelection"));

        var camera = play.Find("camera").Transform;
        var start = play.In(() => play.Find("startPose").Transform.Position);
        var atEnable = new List<Vector3>();
        // The position is captured inside the event because easing moves the camera in the frames
        // that follow. The listener is added after the first visit, so the single entry belongs to
        // the return.
        play.In(() => Selection(play).onEnable.AddListener(() => atEnable.Add(camera.Position)));
        play.Click("play");
        play.Click("loadgame");
        play.Click("slot0");
        play.Click("loadplay");
        Assert.Single(atEnable);
        Assert.True(Vector3.Distance(atEnable[0], start) < 0.01f, "the camera starts from the start pose");
        Assert.Equal(1, Selected(play));
        var pose = play.In(() => play.Find("pose1").Transform.Position);
        play.RunSeconds(3f);
        Assert.True(Vector3.Distance(play.In(() => camera.Position), pose) < 0.2f, "the camera eased to the mall's pose");
    }

    [Fact]
    public void Without_a_loaded_profile_nothing_is_selected_saved_or_loaded()
    {
        using var play = new MenuPlay().Boot();
        // Opens the map directly, bypassing the new-game and load-game buttons that would have set
        // a current profile.
        play.In(() => play.Menu.SetLevelSelectionUI_Immediate());
        play.RunSeconds(0.6f);
        Push(play, "<Keyboard>/a");
        Assert.NotEqual(1, Selected(play));
        play.In(() => Selection(play).LoadSelectedLevel());
        play.Headless.RunFrames(10);
        Assert.Empty(play.Data.GetAllSavesUseds());
        Assert.Null(play.Headless.World.FindFirst<LoadScreenManager>());
        Assert.Contains(play.Headless.Log.Texts(LogLevel.Error), e => e.StartsWith("Load Selected Level is not possible", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_whose_spot_is_behind_a_building_or_off_screen_is_hidden()
    {
        using var play = OnTheMap();
        play.RunSeconds(2f);
        var boards = play.In(() => play.Get<BoardsManager>("LevelSelection").Boards);
        Assert.True(boards[0].board!.ActiveSelf, "the selected level's board shows");
        Assert.False(boards[3].board!.ActiveSelf, "the far level's spot is off screen from level 0's pose");
        // A building between the camera and the spot.
        play.In(() =>
        {
            var camera = play.Find("camera").Transform.Position;
            var sign = play.Find("sign0").Transform.Position;
            // Halfway between camera and sign puts the building on the line of sight. Level 0
            // stays selected, so being selected does not keep a hidden spot's board on show.
            play.Find("building0").Transform.Position = Vector3.Lerp(camera, sign, 0.5f);
        });
        play.Headless.RunFrames(3);
        Assert.False(boards[0].board!.ActiveSelf);
    }

    // From the streets' pose the mall's spot lies near the left edge: its board showed half off the screen.
    [Fact]
    public void Every_board_on_show_is_whole_on_the_screen_below_the_title_bar()
    {
        using var play = OnTheMap();
        var boards = play.In(() => play.Get<BoardsManager>("LevelSelection").Boards);
        var faults = new List<string>();
        for (int level = 0; level < 2; level++)
        {
            if (level > 0)
                Push(play, "<Keyboard>/a");
            Assert.Equal(level, Selected(play));
            play.RunSeconds(2f); // the camera eases to the level's pose
            // Dividing pixels by the scale factor gives canvas units, the ones used by the board
            // rectangles: 1280 pixels at a factor of 2 would be 640 units.
            var canvas = play.In(() => new Vector2(play.Host.Renderer.ScreenWidth, play.Host.Renderer.ScreenHeight) / play.Find("mapcanvas").GetComponent<Canvas>()!.ScaleFactor);
            foreach (var board in boards.Where(b => play.In(() => b.board!.ActiveInHierarchy)))
            {
                var rect = play.In(() => board.board!.GetComponent<RectTransform>()!);
                var at = play.In(() => rect.AnchoredPosition);
                var size = rect.SizeDelta;
                // The anchored position marks the pivot, so the pivot's share of the size is taken
                // off to get the edge. A board 200 wide at x 90 with pivot 0.5 starts at -10 and
                // is a fault. Y grows downwards, and 96 is the lowest top edge allowed under the
                // title bar.
                float left = at.X - (size.X * rect.Pivot.X), top = at.Y - (size.Y * rect.Pivot.Y);
                if (left < 0f || left + size.X > canvas.X || top < 96f || top + size.Y > canvas.Y)
                    faults.Add($"from level {level}'s pose board {board.id} spans x {left}..{left + size.X}, y {top}..{top + size.Y} on a {canvas} canvas");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
