/*
 * Drives cut scenes at two levels: a small JSON scene whose probe records which actions ran and
 * when, and booted levels with their own opening and finish. The small-scene tests build their
 * content with Sequence and Hit, start the sequence by a direct call or by moving the hero into
 * the trigger, and read the order back from the probe. The level tests wait for the opening to end
 * before they act, because it holds the player until then. Time passes only when a test runs
 * frames or seconds, so each check belongs to a definite moment of the sequence.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.UI;
using Stickabout.Tests.Session;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Presentation;

/// <summary>Cut scenes: timed actions on a small scene, and the shipped opening and finish of Level01.</summary>
public sealed class CutSceneTests
{
    /// <summary>
    /// Builds the JSON of one event call that passes the given name to the probe's Hit. The names
    /// the probe collects are then the order in which the actions ran.
    /// </summary>
    private static string Hit(string name)
        => $$"""{ "target": "probe", "kind": "UtilityProbe", "operation": "Hit", "argument": "string", "value": "{{name}}" }""";

    // Two actions 2 s apart; the second asks for a fade and a camera the scene does not have.
    private static string Sequence(string colliders) => $$"""
        { "format": 1, "objects": [
          { "id": "probe", "components": [ { "kind": "UtilityProbe" } ] },
          { "id": "spinner", "components": [ { "id": "spin", "kind": "KvAutoRotator" } ] },
          { "id": "door" },
          { "id": "sign", "active": false },
          { "id": "scene", "name": "Scene", "components": [
            { "kind": "BoxCollider", "settings": { "Size": [2, 2, 2], "IsTrigger": true } },
            { "kind": "CutSceneStarter", "settings": { "onPlayerTriggeredActions": [
              { "name": "first", "startDelay": 0, "action": [ {{Hit("first")}} ], "componentsToDisable": [ { "ref": "spin" } ], "objectsToEnable": [ { "ref": "sign" } ] },
              { "name": "second", "startDelay": 2, "action": [ {{Hit("second")}} ], "defaultActions": ["FadeIn", "DisableCameraController"], "objectsToDisable": [ { "ref": "door" } ] } ] } } ] },
          { "id": "hero", "position": [10, 0, 0], "components": [ {{colliders}},
            { "kind": "Rigidbody", "settings": { "IsKinematic": true, "UseGravity": false } }, { "kind": "PlayerBehaviour" } ] },
          { "id": "crate", "position": [-10, 0, 0], "components": [ { "kind": "BoxCollider" }, { "kind": "Rigidbody", "settings": { "IsKinematic": true, "UseGravity": false } } ] }
        ] }
        """;

    [Fact]
    public void Actions_run_after_their_delays_switch_their_lists_and_log_what_is_missing()
    {
        using var play = new UtilityScene(Sequence("""{ "kind": "BoxCollider" }"""));
        var starter = play.World.FindFirst<CutSceneStarter>()!;
        float start = play.Headless.Host.Time.Time;
        play.InHost(starter.StartCutscene);
        // Starting runs nothing by itself, even with a first delay of 0; the first action needs a
        // frame.
        Assert.Empty(play.Probe.Heard);
        play.Headless.RunFrames(1);

        // The first action runs on the next frame: its event, then its lists.
        Assert.Equal(["first"], play.Probe.Names);
        // The first action switches off the spinner and switches on the sign. The door is in the
        // second action's list, so it must still be active here.
        Assert.False(play.Object("spinner").GetComponent<KvAutoRotator>()!.Enabled);
        Assert.True(play.Object("sign").ActiveSelf);
        Assert.True(play.Object("door").ActiveSelf);

        // Just past the second action's 2 s delay. The range below allows two frames of lateness
        // at 60 frames a second, that is 2 to about 2.033 s after the start.
        play.RunSeconds(2.05f);
        var second = Assert.Single(play.Probe.Heard, h => h.name == "second");
        Assert.InRange(second.time - start, 2f, 2f + (2f / 60f));
        // The second action asks for a fade and for camera control, and this scene has neither.
        // Both messages are compared as whole texts, so rewording them breaks this test.
        string[] errors = [.. play.Headless.Log.Texts(LogLevel.Error)];
        Assert.Contains("Scene did not find any FadeInOut in the scene. Fade effect not possible, add some object with FadeInOut component in the scene", errors);
        Assert.Contains("No TPSCameraController found in scene, unable to disable player camera control", errors);
        // The errors did not stop the sequence.
        Assert.False(play.Object("door").ActiveSelf);
    }

    [Fact]
    public void A_player_with_two_colliders_plays_the_sequence_once_and_again_only_after_it_ended()
    {
        // Both of the hero's colliders enter the trigger in one move, which must still count as a
        // single start.
        using var play = new UtilityScene(Sequence("""{ "kind": "BoxCollider" }, { "kind": "SphereCollider", "settings": { "Radius": 0.8 } }"""));
        var hero = play.Object("hero");
        var crate = play.Object("crate");
        // Moves an object by its transform and then runs 0.1 s, so that the physics can notice the
        // overlap before the next check. The trigger box is 2 m wide around the origin, so 10 m
        // away is well outside.
        void MoveTo(SceneObject o, Vector3 p)
        {
            play.InHost(() => o.Transform.Position = p);
            play.RunSeconds(0.1f);
        }

        MoveTo(crate, Vector3.Zero); // not a player
        Assert.Empty(play.Probe.Heard);
        MoveTo(hero, Vector3.Zero);
        Assert.True(play.World.FindFirst<CutSceneStarter>()!.IsPlaying);
        MoveTo(hero, new Vector3(10f, 0f, 0f));
        MoveTo(hero, Vector3.Zero); // back in while it still plays
        // The moves so far took about 0.3 s of the 2 s sequence. This run carries it past its end,
        // so a restart by the second entry would show up as extra names.
        play.RunSeconds(2.5f);
        Assert.Equal(["first", "second"], play.Probe.Names);

        // The hero has to leave first, since it is the entering that starts the sequence. The list
        // then holds both rounds in order.
        MoveTo(hero, new Vector3(10f, 0f, 0f));
        MoveTo(hero, Vector3.Zero);
        play.RunSeconds(2.5f);
        Assert.Equal(["first", "second", "first", "second"], play.Probe.Names);
    }

    [Fact]
    public void The_opening_holds_the_player_under_a_title_then_gives_full_control_back()
    {
        using var play = new LevelPlay().Boot();
        var locomotion = (CharacterLocomotionController)play.Player;
        var body = locomotion.GetComponent<Rigidbody>()!;
        var card = play.Headless.World.FindByName("TitleCard");
        Assert.NotNull(card);
        Assert.True(card.ActiveInHierarchy);
        // The opening holds the hero in two ways, by refusing movement and by making its body
        // kinematic. Both have to be undone afterwards, or the hero stays stuck although the title
        // is gone.
        Assert.False(locomotion.CanMove);
        Assert.True(body.IsKinematic);

        play.WaitForIntro();
        Assert.False(card.ActiveInHierarchy);
        Assert.True(locomotion.CanMove);
        Assert.True(locomotion.CanJump);
        Assert.True(locomotion.PlayerControlsEnabled);
        Assert.False(body.IsKinematic);

        // The flags alone do not prove that control is back, so the hero also has to cover more
        // than 2 m along Z in one second of holding the key.
        float z = play.Player.Transform.Position.Z;
        play.Host.Input.Write("<Keyboard>/w", 1f);
        play.RunSeconds(1f);
        play.Host.Input.Write("<Keyboard>/w", 0f);
        Assert.True(play.Player.Transform.Position.Z - z > 2f, $"moved {play.Player.Transform.Position.Z - z} m");

        // Back at the start it does not play again.
        play.MovePlayerTo(LevelPlay.SpawnOf(0));
        play.RunSeconds(0.5f);
        Assert.False(card.ActiveInHierarchy);
    }

    // Boards draw over the scene: from the start of the streets the goal's board would show, a few dark
    // pixels, through the start arch's banner.
    [Fact]
    public void The_goal_board_shows_only_once_the_camera_is_near_the_goal()
    {
        using var play = new LevelPlay(shippedData: true).Start("Streets");
        play.WaitForIntro();
        var face = play.Headless.World.FindByName("GoalBoard")!.Transform.Find("Face")!.SceneObject;
        play.RunSeconds(0.2f);
        Assert.False(face.ActiveSelf, "the board shows 150 m away");

        // The distance at which the board appears is only bracketed here: at Z 125 it must show,
        // at Z 60 it must not. Against the finish position used below, 144.5, those are about 20 m
        // and 85 m short.
        play.MovePlayerTo(new Vector3(0f, 0f, 125f));
        play.RunSeconds(1f);
        Assert.True(face.ActiveSelf, "the board is missing on the way into the goal plaza");

        play.MovePlayerTo(new Vector3(0f, 0f, 60f));
        play.RunSeconds(1f);
        Assert.False(face.ActiveSelf);

        // At the finish the "GOAL!" banner takes over: the board, right overhead by then, would only show its edge.
        play.MovePlayerTo(new Vector3(0f, 0f, 144.5f));
        play.RunSeconds(0.2f);
        // Looks at the whole hierarchy, so it holds whether the face itself or an object above it
        // was switched off.
        Assert.False(face.ActiveInHierarchy, "the board still shows over the finish");
    }

    [Fact]
    public void The_finish_darkens_hides_the_hud_wins_and_the_saved_profile_opens_the_next_level()
    {
        using var play = new LevelPlay().Boot();
        play.WaitForIntro();
        var session = play.Session;
        var fade = play.Headless.World.FindByName(FadeInOut.ScreenFadeName)!.GetComponent<FadeInOut>()!;
        var hud = session.ui.mainHud!;
        Assert.True(hud.ActiveSelf);
        // The next level starts out locked, so finding it unlocked at the end can only come from
        // this win.
        Assert.False(play.SavedRecord(1).isUnlocked);

        // Just inside the finish, short of the mission's own sensing of the goal.
        play.MovePlayerTo(LevelPlay.CheckPoint(4) - new Vector3(0f, 0f, 5.5f));
        // A moment after entering, the fade is under way, the HUD is off and the controls are
        // taken, but the win has not come yet: it belongs to a later step of the sequence.
        play.RunSeconds(0.1f);
        Assert.True(fade.IsFadeIn);
        Assert.False(hud.ActiveSelf);
        Assert.True(session.BlockGameManagmentUIs);
        Assert.False(play.Player.PlayerControlsEnabled);
        Assert.False(session.IsGameWin);
        // While it plays nothing else can end the level.
        play.InHost(() => { session.GameOver(); return 0; });
        Assert.False(session.IsGameOver);

        play.RunSeconds(1f);
        // About 1.1 s after entering the screen is nearly black. A second later the level is won
        // and the fade has turned round, and after two more seconds the win screen is visible
        // through an almost clear overlay.
        Assert.True(fade.currentFadeColor.A > 0.9f, $"fade alpha {fade.currentFadeColor.A}");
        play.RunSeconds(1f);
        Assert.True(session.IsGameWin);
        Assert.False(fade.IsFadeIn);
        play.RunSeconds(2f);
        Assert.True(session.ui.gameWin!.ActiveSelf);
        Assert.True(fade.currentFadeColor.A < 0.05f, $"fade alpha {fade.currentFadeColor.A}");

        Assert.True(play.SavedRecord(1).isUnlocked);
        // Only errors that mention the fade or the cut scene count here; other errors in the log
        // do not fail the test.
        Assert.DoesNotContain(play.Headless.Log.Texts(LogLevel.Error), e => e.Contains("FadeInOut", StringComparison.Ordinal) || e.Contains("CutSceneStarter", StringComparison.Ordinal));
    }
}
