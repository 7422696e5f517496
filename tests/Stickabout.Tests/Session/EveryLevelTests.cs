/*
 * Plays levels through key presses, stick values and screen clicks, then reads the session, its UI
 * screens and the level's progress to see what came of them. Start opens a level on the shipped
 * data; the theories over Levels repeat a test for each level, while the others use the
 * Playground. The game-over and win screens open after a delay kept in session.timers, so a test
 * runs that long before it presses a button there. Playing again brings a new session:
 * WaitForLevelStart takes the old one and returns its successor. The camera test compares two
 * headings through Yaw and DeltaDegrees.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Session;

/// <summary>
/// Every playable level, loaded from its scene file as the menu loads it and played headless with the
/// real hero: Escape pauses, falling off the world costs a life through the fall zone, and after a
/// death or a win the screens have a way on.
/// </summary>
public class EveryLevelTests
{
    /// <summary>
    /// These are scene names, used both to load the level and to look up its progress with
    /// GetLevelBySceneName. A name added here runs through each theory that takes its data from
    /// this property.
    /// </summary>
    public static TheoryData<string> Levels => new() { "Playground", SessionContent.FirstLevelScene, SessionContent.SecondLevelScene };

    private static LevelPlay Start(string level) => new LevelPlay(shippedData: true).Start(level);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Escape_pauses_continue_plays_on_and_every_screen_has_buttons_that_call_the_session(string level)
    {
        using var play = Start(level);
        var session = play.Session;
        Assert.IsType<CharacterLocomotionController>(play.Player);

        play.Tap("<Keyboard>/escape");
        Assert.True(session.IsGamePaused);
        Assert.True(session.ui.pause!.ActiveInHierarchy);
        Assert.Equal(0f, play.Host.Time.TimeScale);
        // A click goes to a screen position, so this depends on where the layout puts the button.
        play.Click(640, 250); // Continue
        Assert.False(session.IsGamePaused);
        Assert.Equal(1f, play.Host.Time.TimeScale);

        foreach (var screen in new[] { session.ui.pause, session.ui.restart, session.ui.controls, session.ui.combos, session.ui.gameOver, session.ui.gameWin })
        {
            // Most of these screens are closed at this point, so the search has to take in
            // inactive children, which is what true asks for.
            var buttons = screen!.GetComponentsInChildren<Button>(true);
            Assert.NotEmpty(buttons);
            // The life-for-a-video button reaches the session through the rewarded video instead.
            Assert.All(buttons.Where(b => b.GetComponent<ButtonShowAdsAndAddPlayerLifes>() is null),
                b => Assert.Contains(b.OnClick.Persistent, l => l.Target == session.SceneObject && l.ComponentKind == nameof(GameManager)));
        }
        // Messages that start with "Save file" are let through; an error with another text fails
        // the test.
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => !e.StartsWith("Save file", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("<Keyboard>/escape")]
    [InlineData("<Gamepad>/buttonEast")]
    public void Back_on_a_pause_sub_screen_returns_to_the_pause_screen_and_the_game_stays_paused(string key)
    {
        using var play = Start("Playground");
        var session = play.Session;
        var ui = session.ui;
        // Escape opens the pause in both cases; the key under test is used only for the way back.
        play.Tap("<Keyboard>/escape");
        Assert.True(session.IsGamePaused);

        // Each pair holds the session method that opens a screen and the object that must then be
        // active. The settings entry is a component, so its SceneObject is taken.
        var screens = new (Action open, SceneObject screen)[]
        {
            (session.SetCombosScreen, ui.combos!),
            (session.SetControlsScreen, ui.controls!),
            (session.SetRestartScreen, ui.restart!),
            (session.SetSettingsScreen, ui.settings!.SceneObject),
        };
        foreach (var (open, screen) in screens)
        {
            using (play.Host.Enter())
                open();
            play.Headless.RunFrames(2);
            Assert.True(screen.ActiveInHierarchy, screen.Name);
            play.Tap(key);
            Assert.False(screen.ActiveInHierarchy, $"{key} leaves {screen.Name}");
            Assert.True(ui.pause!.ActiveInHierarchy);
            Assert.True(session.IsGamePaused);
            Assert.False(session.IsOnCombosScreen || session.IsOnControlsScreen || session.IsOnRestartScreen, screen.Name);
        }

        // On the pause screen itself Escape only ever asks for the pause: the game stays paused.
        play.Tap(key);
        Assert.True(session.IsGamePaused);
        Assert.True(ui.pause!.ActiveInHierarchy);
    }

    [Fact]
    public void A_gamepad_alone_continues_from_the_pause_without_a_jump_and_tries_again_after_a_fall()
    {
        using var play = Start("Playground");
        var session = play.Session;
        var hero = (CharacterLocomotionController)play.Player;
        play.Tap("<Gamepad>/start");
        play.RunSeconds(0.1f); // the screen picks its first button at the end of a frame
        Assert.True(session.IsGamePaused);
        play.Tap("<Gamepad>/buttonSouth"); // Continue
        Assert.False(session.IsGamePaused);
        bool jumped = false;
        // Looked at after each frame, because a jump that started and ended within the 30 frames
        // would be missed by one look at the end.
        for (int i = 0; i < 30; i++)
        {
            play.Headless.RunFrames(1);
            jumped |= hero.IsJumping;
        }
        Assert.False(jumped, "the A that pressed Continue also jumped");

        // Pulling the stick back walks the hero off the start edge. The wait below gives up after
        // 15 seconds' worth of frames.
        play.Host.Input.Write("<Gamepad>/leftStick", new Vector2(0f, -1f));
        Assert.True(play.Headless.RunUntil(() => session.IsGameOver, 15 * LevelPlay.FramesPerSecond), "no game over");
        // Released before the screen opens, so the stick is not still held when the level starts
        // again.
        play.Host.Input.Write("<Gamepad>/leftStick", Vector2.Zero);
        play.RunSeconds(session.timers.openGameOverUIDelay + 0.2f);
        Assert.True(session.ui.gameOver!.ActiveInHierarchy);
        play.Tap("<Gamepad>/buttonSouth"); // Try again, chosen for the player
        var again = play.WaitForLevelStart(session);
        Assert.Equal("Playground", again.SceneObject.Scene!.Name);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Walking_off_the_world_loses_a_life_through_the_fall_zone_and_try_again_plays_on(string level)
    {
        using var play = Start(level);
        var session = play.Session;
        var record = play.Data.GetLevelBySceneName(level)!.progress;
        Assert.Equal(3, record.currentLifesAmount);
        float startY = play.Player.Transform.Position.Y;

        // Backwards off the start edge: the hero falls with gravity until the fall zone takes it.
        play.Host.Input.Write("<Keyboard>/s", 1f);
        Assert.True(play.Headless.RunUntil(() => session.IsGameOver, 15 * LevelPlay.FramesPerSecond),
            $"no game over; the hero is at {play.Player.Transform.Position}");
        play.Host.Input.Write("<Keyboard>/s", 0f);
        Assert.True(play.Player.Transform.Position.Y < startY - 5f, "the play ended before the hero fell");
        // Exactly one life goes, 3 to 2; a fall zone that struck twice would leave 1.
        Assert.Equal(2, record.currentLifesAmount);

        play.RunSeconds(session.timers.openGameOverUIDelay + 0.2f);
        Assert.True(session.ui.gameOver!.ActiveInHierarchy);
        play.Click(640, 420); // Try again
        var again = play.WaitForLevelStart(session);
        Assert.Equal(level, again.SceneObject.Scene!.Name);
        // Looked up again instead of read from record, so this is the progress in use after the
        // reload. Starting again neither gives the life back nor takes another.
        Assert.Equal(2, play.Data.GetLevelBySceneName(level)!.progress.currentLifesAmount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_the_goal_the_win_screen_plays_the_level_again(string level)
    {
        using var play = Start(level);
        var session = play.Session;
        // Checkpoint 0 is left out and the others are visited in chain order; these visits alone
        // must win the level.
        foreach (var point in play.Mission.checkPoints.Skip(1))
            play.MovePlayerTo(point.Transform.Position + new Vector3(0f, 0.05f, 0f));
        Assert.True(session.IsGameWin);

        play.RunSeconds(session.timers.openGameWinUIDelay + 0.2f);
        Assert.True(session.ui.gameWin!.ActiveInHierarchy);
        play.Click(640, 440); // Play again
        Assert.Equal(level, play.WaitForLevelStart(session).SceneObject.Scene!.Name);
    }

    [Fact]
    public void The_camera_holds_still_while_the_hero_stands_on_the_plaza()
    {
        using var play = Start("Playground");
        var plaza = play.Mission.checkPoints[2].Transform.Position; // inside the plaza's camera state zone
        play.MovePlayerTo(plaza + new Vector3(0f, 0.05f, 0f));
        play.RunSeconds(3f); // the state change settles

        float before = Yaw(play);
        play.RunSeconds(5f);
        float after = Yaw(play);

        // Checked before the angle, because a hero that moved could make a following camera turn.
        Assert.True(Vector3.Distance(plaza, play.Player.Transform.Position) < 0.5f, "the hero did not stay on the plaza");
        Assert.True(MathF.Abs(DeltaDegrees(before, after)) < 0.5f, $"the camera turned from {before:0.0} to {after:0.0} degrees by itself");
    }

    /// <summary>
    /// The camera's heading in degrees, from -180 to 180, with its tilt ignored: looking along +Z
    /// gives 0 and along +X gives 90.
    /// </summary>
    private static float Yaw(LevelPlay play)
    {
        var camera = play.Headless.World.FindWithTag(Camera.MainCameraTag)!.Transform.Forward;
        return MathF.Atan2(camera.X, camera.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// The signed shortest turn from a to b, which keeps a step across the ±180 seam small: from
    /// 179 to -179 it is (-358 + 540) % 360 - 180 = 2, not -358. Adding 540 keeps the left side of
    /// % positive for Yaw's range, since in C# the remainder takes the sign of that side.
    /// </summary>
    private static float DeltaDegrees(float a, float b) => ((b - a + 540f) % 360f) - 180f;
}
