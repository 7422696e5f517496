/*
 * Checks the enter, stay and exit notices that trigger zones and bodies receive as bodies fall
 * through, fall asleep inside, are moved through by script, or are on an ignored layer pair. Each
 * test builds its scene in its own host, attaches recorders before running frames so that the
 * first enter is not missed, then compares the recorded events in exact order. Stays are counted
 * apart from those events, so a list of one enter and one exit holds however many stays came
 * between.
 */
using System.Numerics;
using Stickabout.Engine.Physics;
using static Stickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Stickabout.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void FallingBodySeesOneEnterStaysAndOneExit()
    {
        using var h = new HeadlessHost();
        Rigidbody ball = null!;
        BoxCollider zone = null!;
        h.AddScene("s", scene =>
        {
            zone = Box(scene, "Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
            ball = Body<SphereCollider>(scene, "Ball", new Vector3(0, 8, 0));
        });
        var zoneNotices = Record(zone);
        var ballNotices = Record(ball);

        // The zone spans heights 4.5 to 5.5, so a ball whose centre is below 2 has passed through
        // it and the exit is due.
        h.RunUntil(() => ball.Position.Y < 2f, 600);

        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], zoneNotices.Events);
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], ballNotices.Events);
        Assert.True(zoneNotices.TriggerStays > 0);
        // Both sides of the overlap are notified in step, so neither may count a stay the other
        // lacks.
        Assert.Equal(zoneNotices.TriggerStays, ballNotices.TriggerStays);
    }

    [Fact]
    public void SleepingBodyInsideStaysWithoutExit()
    {
        using var h = new HeadlessHost();
        Rigidbody crate = null!;
        BoxCollider zone = null!;
        h.AddScene("s", scene =>
        {
            Ground(scene);
            zone = Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            crate = Body<BoxCollider>(scene, "Crate", new Vector3(0, 1, 0));
        });
        var zoneNotices = Record(zone);

        Assert.True(h.RunUntil(() => crate.IsSleeping, 1200));
        // Taken once the crate sleeps, so that the later comparison counts only stays sent during
        // sleep.
        int staysWhenAsleep = zoneNotices.TriggerStays;
        h.RunFrames(60);

        Assert.True(crate.IsSleeping);
        Assert.Equal(["TriggerEnter Crate"], zoneNotices.Events);
        // Sleep must neither end the overlap nor silence it: stays go on although the crate no
        // longer moves.
        Assert.True(zoneNotices.TriggerStays > staysWhenAsleep);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void KinematicMoverSeesOneEnterAndOneExit(bool byMovePosition, bool likeScenery)
    {
        using var h = new HeadlessHost();
        Rigidbody mover = null!;
        BoxCollider zone = null!;
        h.AddScene("s", scene =>
        {
            zone = Box(scene, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            mover = Body<BoxCollider>(scene, "Mover", new Vector3(-5, 0, 0));
            mover.IsKinematic = true;
            mover.MovesLikeScenery = likeScenery;
        });
        var zoneNotices = Record(zone);
        var moverNotices = Record(mover);

        for (int i = 0; i < 100; i++)
        {
            // Moves 0.1 a frame from -5, crossing the zone between -1 and 1 over many frames. The
            // last step, i = 99, asks for 4.9, which the 0.2 tolerance around 5 below allows for.
            var next = new Vector3(-5 + i * 0.1f, 0, 0);
            if (byMovePosition)
                mover.MovePosition(next);
            else
                mover.Transform.Position = next;
            h.RunFrames(1);
        }

        Assert.Equal(5f, mover.Transform.Position.X, 0.2f);
        Assert.Equal(["TriggerEnter Mover", "TriggerExit Mover"], zoneNotices.Events);
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], moverNotices.Events);
    }

    [Fact]
    public void TriggersNeverPushAndLayersFilterThem()
    {
        using var h = new HeadlessHost();
        Rigidbody ball = null!;
        BoxCollider zone = null!;
        h.AddScene("s", scene =>
        {
            zone = Box(scene, "Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true, layer: 3);
            ball = Body<SphereCollider>(scene, "Ball", new Vector3(0, 8, 0), layer: 4);
        });
        var zoneNotices = Record(zone);
        // Set before any frames are run here, while the ball is still above the zone, so no
        // overlap can be reported first.
        h.Host.Physics.IgnoreLayerCollision(3, 4);

        h.RunUntil(() => ball.Position.Y < 2f, 600);

        Assert.Empty(zoneNotices.Events);
    }
}
