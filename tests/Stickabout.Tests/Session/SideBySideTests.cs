/*
 * Runs two playground hosts in turn on one thread and checks that state read through static
 * accessors, such as the move axis or the current session, belongs to the host it is read in.
 * InHost makes one host current for the length of a read. The second test covers the accessors
 * when no host is current, and when the current host has no session instances.
 */
using System.Numerics;
using KvSystem.KvInputManager;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Session;

/// <summary>Two games in one process, their frames interleaved on one thread: each keeps its own state.</summary>
public sealed class SideBySideTests
{
    [Fact]
    public void Two_playgrounds_interleaved_keep_their_own_input_session_and_player()
    {
        using var left = new PlaygroundPlay().Start();
        using var right = new PlaygroundPlay().Start();
        var leftStart = left.Position;
        var rightStart = right.Position;

        left.HoldStick(new Vector2(0f, 1f));
        // The frames alternate one by one, so a value that leaks from one host into the other has
        // 60 chances to show up.
        for (int i = 0; i < 60; i++)
        {
            left.Headless.RunFrames(1);
            right.Headless.RunFrames(1);
        }

        Assert.Equal(new Vector2(0f, 1f), left.InHost(() => KvInputManager.MoveAxis));
        Assert.Equal(Vector2.Zero, right.InHost(() => KvInputManager.MoveAxis));
        Assert.True(Vector3.Distance(left.Position, leftStart) > 1f, "the held stick moved the left player");
        Assert.True(Vector3.Distance(right.Position, rightStart) < 0.2f, "the right player stood still");

        Assert.Same(left.Session, left.InHost(() => LevelManager.GameManagerInstance));
        Assert.Same(right.Session, right.InHost(() => LevelManager.GameManagerInstance));
        Assert.NotSame(left.InHost(() => KvInputManager.inputs), right.InHost(() => KvInputManager.inputs));
    }

    [Fact]
    public void Class_wide_state_outside_any_running_host_is_refused_clearly()
    {
        var e = Assert.Throws<InvalidOperationException>(() => KvInputManager.MoveAxis);
        Assert.Contains("engine host", e.Message);
        // Entering a plain host gets past the missing-host error, so the message now names
        // SessionInstances instead.
        using var bare = new Stickabout.Engine.HeadlessHost();
        using (bare.Host.Enter())
        {
            var missing = Assert.Throws<InvalidOperationException>(() => GameManager.CurrentScene);
            Assert.Contains("SessionInstances", missing.Message);
        }
    }
}
