/*
 * Runs the playground scene, takes the run report as JSON and checks its sections. The first test
 * compares the session, player and camera with the live objects, and the second reads the crowd,
 * timers, vehicles and open screen during a pause. No frames are run between taking the report and
 * reading the live values, which is what makes the two comparable. A section or property missing
 * from the report fails the test too, because GetProperty throws.
 */
using System.Numerics;
using System.Text.Json;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Session;

/// <summary>The game's sections of the run report, read from a real playground play.</summary>
public sealed class RunReportTests
{
    [Fact]
    public void The_report_of_a_playground_play_holds_the_session_the_player_and_the_camera_as_they_are()
    {
        using var play = new PlaygroundPlay().Start();
        // The stick stays held for the whole second, so the player is still moving when the report
        // is taken and its state can be walking or running.
        play.HoldStick(new Vector2(0f, 1f));
        play.RunSeconds(1f);

        using var report = JsonDocument.Parse(play.InHost(() => play.Host.Report.ToJson()));
        var root = report.RootElement;
        Assert.Equal(PlaygroundPlay.Scene, root.GetProperty("run").GetProperty("scene").GetString());
        Assert.Equal(play.Host.Time.FrameCount, root.GetProperty("run").GetProperty("frame").GetInt32());

        var session = root.GetProperty("session");
        Assert.True(session.GetProperty("started").GetBoolean());
        Assert.False(session.GetProperty("paused").GetBoolean() || session.GetProperty("won").GetBoolean() || session.GetProperty("over").GetBoolean());
        Assert.Equal(3, session.GetProperty("lives").GetInt32());
        Assert.Equal(play.InHost(() => play.Headless.World.FindFirst<MissionManagement>()!.CurrentCheckPointIndex), session.GetProperty("checkpointIndex").GetInt32());
        Assert.Equal(0, session.GetProperty("hooked").GetInt32());

        var player = root.GetProperty("player");
        var position = player.GetProperty("position").EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
        // The tolerance absorbs the rounding of numbers on their way through the JSON text. With
        // the player more than 1 from the origin, as checked next, a position left at zeros could
        // not pass.
        Assert.True(Vector3.Distance(play.Position, new Vector3(position[0], position[1], position[2])) < 0.01f);
        Assert.True(play.Position.Length() > 1f, "the held stick moved the player");
        Assert.Contains(player.GetProperty("state").GetString(), new[] { "walking", "running" });

        var camera = root.GetProperty("camera");
        var cameraObject = play.InHost(() => play.Host.Renderer.MainCamera!);
        var cameraAt = camera.GetProperty("position").EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
        Assert.True(Vector3.Distance(cameraObject.Transform.Position, new Vector3(cameraAt[0], cameraAt[1], cameraAt[2])) < 0.01f);
        // Pitch is expected as a signed angle: looking 10 degrees to the other side of level must
        // read -10, as 350 would fall outside the range.
        Assert.InRange(camera.GetProperty("pitch").GetDouble(), -90, 90);

        var components = root.GetProperty("components");
        Assert.Equal(1, components.GetProperty("GameManager").GetInt32());
        Assert.Equal(1, components.GetProperty("CharacterLocomotionController").GetInt32());
    }

    [Fact]
    public void The_report_tells_the_crowd_the_timers_and_the_open_screen()
    {
        using var play = new PlaygroundPlay().Start();
        play.RunSeconds(0.5f);
        // Half a second runs after the pause as well, so the report describes a game that is
        // standing paused, not one in the middle of the switch.
        using (play.Host.Enter())
            play.Session.Pause();
        play.RunSeconds(0.5f);

        using var report = JsonDocument.Parse(play.InHost(() => play.Host.Report.ToJson()));
        var root = report.RootElement;
        var crowd = root.GetProperty("crowd");
        Assert.Equal(5, crowd.GetProperty("fluffies").GetInt32()); // the ability course's slow walkers
        Assert.Equal(5, crowd.GetProperty("behaviours").GetProperty("NormalBehaviour").GetInt32());
        // Assert.Single hands back the element it checks and fails on no timer or on two. The
        // state is still "Counting" during the pause, and the wide range of seconds spares the
        // test an exact frame count.
        var timer = Assert.Single(root.GetProperty("timers").GetProperty("timers").EnumerateArray());
        Assert.Equal("Counting", timer.GetProperty("state").GetString());
        Assert.InRange(timer.GetProperty("seconds").GetDouble(), 100, 120);
        // A scene without vehicles still reports the section, with a count of 0.
        Assert.Equal(0, root.GetProperty("vehicles").GetProperty("vehicles").GetInt32());
        Assert.Equal("pause", root.GetProperty("screen").GetProperty("open").GetString());
    }
}
