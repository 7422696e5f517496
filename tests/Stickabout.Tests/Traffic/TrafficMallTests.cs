/*
 * Plays the TrafficMall scene headless and checks what its escalator, moving platform, teleport
 * pad and fan do to the player. The tests share one pattern: StartMall gives a fresh play, Put
 * drops the player on the device, frames are run, and At reads where the player ended up. No state
 * passes between tests, since each one disposes its own play. World objects are mostly reached
 * through InHost or Host.Enter, so new checks should do the same.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Abilities;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Traffic;

/// <summary>The moving mall scene from content with the real player, played headless through the real frame loop.</summary>
public sealed class TrafficMallTests
{
    private static CoursePlay StartMall() => new CoursePlay().Start("TrafficMall");

    private static Vector3 At(CoursePlay play) => play.InHost(() => play.Player.Transform.Position);

    /// <summary>
    /// Clears the velocity along with the move, so speed gathered before it, such as from falling,
    /// can't throw the player off the new spot.
    /// </summary>
    private static void Put(CoursePlay play, Vector3 spot)
    {
        using (play.Host.Enter())
        {
            play.Player.Transform.Position = spot;
            play.Player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void StandingStillOnTheEscalatorCarriesThePlayerUpItsHeight()
    {
        using var play = StartMall();
        // The foot of the escalator (its first waypoint is at 6, 0.02, 3).
        Put(play, new Vector3(6f, 0.07f, 3.3f));
        var start = At(play);
        play.RunSeconds(10f);
        var end = At(play);
        Assert.False(play.Player.IsDestroyed);
        // Measured from the start height, because the foot is not at zero: from about 0.07 the
        // player must pass about 2.87.
        Assert.True(end.Y - start.Y > 2.8f, $"the player rose from {start} only to {end}");
        Assert.False(play.Session.IsGameOver);
        // Off the top step and on the upper floor, nobody's child any more.
        Assert.True(play.RunUntil(() => play.Player.Transform.Root == play.Player.Transform || play.Player.Parent?.GetComponent<RideCarrier>() is null, 4f));
    }

    [Fact]
    public void ThePlatformShuttlesThePlayerFromAToBAndBack()
    {
        using var play = StartMall();
        var platform = play.Find("Platform");
        Put(play, play.InHost(() => platform.Transform.Position) + new Vector3(0, 0.25f, 0));
        float furthest = float.NegativeInfinity;
        float playerFurthest = float.NegativeInfinity;
        // Steps one frame at a time to catch the peak, since the platform may already be heading
        // back when the seven seconds are over.
        for (int frame = 0; frame < 7 * CoursePlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            furthest = MathF.Max(furthest, play.InHost(() => platform.Transform.Position.Z));
            playerFurthest = MathF.Max(playerFurthest, At(play).Z);
        }
        // The lower bound shows the platform reaches B, the upper one that it does not run past
        // it.
        Assert.InRange(furthest, 11.7f, 12.1f);
        Assert.True(playerFurthest > 11f, $"the player only got to z {playerFurthest}");
        Assert.True(play.RunUntil(() => play.InHost(() => platform.Transform.Position.Z) < 2.3f, 6f), "the platform did not come back to A");
        var back = play.InHost(() => platform.Transform.Position);
        var p = At(play);
        // Compares X and Z only, because the player stands above the platform and their heights
        // differ.
        Assert.True(MathF.Abs(p.Z - back.Z) < 1.5f && MathF.Abs(p.X - back.X) < 1.5f, $"the player at {p} is not on the platform at {back}");
    }

    [Fact]
    public void TheTeleportPadPutsThePlayerOnItsTargetStandingStillWithControlsOn()
    {
        using var play = StartMall();
        var target = play.InHost(() => play.Find("TeleportTarget").Transform.Position);
        Put(play, play.InHost(() => play.Find("Teleport").Transform.Position));
        // Three frames let the pad notice the player, yet leave the teleport still running for the
        // checks on locked controls and blocked UIs.
        play.Headless.RunFrames(3);
        var teleport = play.InHost(() => play.Find("Teleport").GetComponent<Teleport>()!);
        Assert.True(teleport.IsTeleporting, "the pad did not start the teleport");
        Assert.False(play.Session.PlayerController!.PlayerControlsEnabled);
        Assert.True(play.Session.BlockGameManagmentUIs);
        Assert.True(play.RunUntil(() => !teleport.IsTeleporting, teleport.teleportDelay + 0.5f));
        Assert.True(Vector3.Distance(At(play), target) < 0.1f, $"the player arrived at {At(play)}, not {target}");
        Assert.True(play.Session.PlayerController.PlayerControlsEnabled);
        Assert.False(play.Session.BlockGameManagmentUIs);
        Assert.True(play.InHost(() => play.Player.GetComponent<Rigidbody>()!.Velocity.Length()) < 0.5f);
    }

    [Fact]
    public void WalkingIntoTheFanLiftsThePlayerOffTheGround()
    {
        using var play = StartMall();
        var fan = play.InHost(() => play.Find("Fan").Transform.Position);
        Put(play, fan + new Vector3(0, 0.1f, 0));
        float highest = 0f;
        for (int frame = 0; frame < 3 * CoursePlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            // Keeps the peak, because the height at the last frame says nothing about how far the
            // player was lifted before.
            highest = MathF.Max(highest, At(play).Y);
        }
        Assert.True(highest > 1.5f, $"the fan lifted the player only to {highest}");
        Assert.False(play.Player.IsDestroyed);
    }
}
