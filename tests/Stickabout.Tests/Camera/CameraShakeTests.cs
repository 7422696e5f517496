using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.LevelCamera;

/// <summary>The camera shaker and one-time shakes, through the real frame loop (60 frames a second).</summary>
public sealed class CameraShakeTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Headless = GameHost.Headless(o => o.Seed = 3);
            Headless.AddScene("Shake", scene =>
            {
                var camera = scene.CreateObject("Camera");
                Target = scene.CreateObject("ShakeTarget", camera).Transform;
                Shaker = camera.AddComponent<Shaker>();
                Shaker.ShakeTarget = Target;
            });
        }

        public HeadlessHost Headless { get; }

        public Shaker Shaker { get; private set; } = null!;

        public Transform Target { get; private set; } = null!;

        /// <summary>Drops a one-time shake at <paramref name="distance"/> metres from the shaker.</summary>
        public void ShakeFrom(float distance, float radius = 50f, float duration = 1f)
        {
            using (Headless.Host.Enter())
            {
                var source = Headless.World.LoadedScenes[0].CreateObject("Crash");
                source.Transform.Position = new Vector3(distance, 0f, 0f);
                var once = source.AddComponent<ShakeOneTime>();
                once.ShakeOnAwake = false; // settings first, then the shake, as an authored one would have them
                once.ShakeRadious = radius;
                once.ShakeDuration = duration;
                once.Shake(radius);
            }
        }

        /// <summary>The widest angle the target reaches over the frames run.</summary>
        public float PeakAngle(int frames)
        {
            float peak = 0f;
            for (int i = 0; i < frames; i++)
            {
                Headless.RunFrames(1);
                var e = Shaker.GetShakeLocalEulerRotation();
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(e.X), MathF.Max(MathF.Abs(e.Y), MathF.Abs(e.Z))));
            }
            return peak;
        }

        public void Dispose() => Headless.Dispose();
    }

    [Fact]
    public void AShakerNeverAskedHoldsItsTargetStill()
    {
        using var rig = new Rig();
        Assert.Equal(0f, rig.PeakAngle(120));
        Assert.Equal(Quaternion.Identity, rig.Target.LocalRotation);
    }

    [Fact]
    public void AOneTimeShakeRisesAtOnceAndDiesAwayAfterItsDuration()
    {
        using var rig = new Rig();
        rig.ShakeFrom(0f);
        rig.Headless.RunFrames(3);
        Assert.True(rig.Shaker.CurrentIntensity >= 1f, "start rate 50 a second: full within a few frames");
        rig.Headless.RunFrames(57);
        Assert.True(rig.Shaker.IsShaking);
        rig.Headless.RunFrames(6); // the second has ended: the end rate of 5 a second takes 0.2 s
        Assert.False(rig.Shaker.IsShaking);
        rig.Headless.RunFrames(14);
        Assert.True(rig.Shaker.CurrentIntensity <= 0.05f, "faded out about 0.2 s after the second ended");
        rig.Headless.RunFrames(2);
        Assert.Equal(Vector3.Zero, rig.Shaker.GetShakeLocalEulerRotation());
    }

    [Fact]
    public void AShakeHalfARadiusAwayPeaksAtAboutHalfTheAngle()
    {
        float Peak(float distance)
        {
            using var rig = new Rig();
            rig.ShakeFrom(distance);
            return rig.PeakAngle(60);
        }

        float near = Peak(0f), half = Peak(25f), far = Peak(50f);
        Assert.InRange(near, 5f, 15f);
        Assert.InRange(half / near, 0.45f, 0.55f);
        Assert.Equal(0f, far);
    }

    [Theory]
    [InlineData(0f, 50f, 1f)]
    [InlineData(25f, 50f, 0.5f)]
    [InlineData(75f, 50f, 0f)]
    [InlineData(10f, 0f, 1f)] // no radius: no fall-off, and never a NaN angle
    [InlineData(10f, -5f, 1f)]
    public void TheFallOffWithDistance(float distance, float radius, float expected)
        => Assert.Equal(expected, ShakeOneTime.Falloff(distance, radius), 4);

    [Fact]
    public void AShakeWithNoRadiusGivesRealAngles()
    {
        using var rig = new Rig();
        rig.ShakeFrom(10f, radius: 0f);
        float peak = rig.PeakAngle(30);
        Assert.True(float.IsFinite(peak) && peak > 1f, $"peak {peak}");
    }

    [Fact]
    public void AFarShakeDoesNotCutShortANearOneStillRunning()
    {
        using var rig = new Rig();
        rig.ShakeFrom(0f, duration: 2f);
        rig.Headless.RunFrames(10);
        rig.ShakeFrom(45f); // weak: a tenth of the running one
        Assert.Equal(1f, rig.Shaker.ShakeIntensity);
        Assert.InRange(rig.PeakAngle(30), 5f, 15f);
    }

    [Fact]
    public void ChangingTheSpeedDoesNotJumpTheCamera()
    {
        using var rig = new Rig();
        rig.Shaker.AwaysShaking = true;
        rig.Headless.RunFrames(600); // ten seconds along the noise curves
        var before = rig.Shaker.GetShakeLocalEulerRotation();
        rig.Shaker.ShakeSpeed = 0.5f;
        rig.Headless.RunFrames(1);
        var after = rig.Shaker.GetShakeLocalEulerRotation();
        // A frame at the slower speed moves the angles a hair, not to another place on the curve
        // (ten seconds at 2 against ten at 0.5 would be a different place altogether).
        Assert.InRange((after - before).Length(), 0f, 0.3f);
    }
}
