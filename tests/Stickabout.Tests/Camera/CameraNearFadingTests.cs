/*
 * Places a wall at z -4 between a camera at z -8 and a player at z 0, then watches which material
 * the wall renders with as frames pass. Identity tells the states apart: during a fade the
 * renderer holds a copy, and once the fade is over or cancelled it holds the original again.
 * Street builds the scene, owns the headless host and exposes what the tests change and read;
 * changes to live objects are made inside Host.Enter().
 */
using System.Numerics;
using KvSystem.CameraNearFading;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Tests.LevelCamera;

/// <summary>A wall between the camera and the player fades to see-through and back, through the real frame loop.</summary>
public sealed class CameraNearFadingTests
{
    private const int Second = 60;

    /// <summary>
    /// The scene callback fills the properties, which is why they start as null!; the constructor
    /// already relies on them once AddScene has returned.
    /// </summary>
    private sealed class Street : IDisposable
    {
        public Street()
        {
            Headless = GameHost.Headless();
            Headless.AddScene("Street", scene =>
            {
                var player = scene.CreateObject("Player");
                Player = player.Transform;
                var camera = scene.CreateObject("Camera");
                camera.Transform.Position = new Vector3(0f, 2f, -8f);
                var cam = camera.AddComponent<Stickabout.Engine.Rendering.Camera>();

                var wall = scene.CreateObject("Wall");
                wall.Transform.Position = new Vector3(0f, 1.5f, -4f);
                wall.Transform.LocalScale = new Vector3(6f, 3f, 0.5f);
                wall.AddComponent<BoxCollider>();
                WallRenderer = wall.AddComponent<MeshRenderer>();
                WallRenderer.Mesh = Mesh.CreatePrimitive(PrimitiveType.Box);
                Original = new Material { Name = "Brick", Color = new Color(0.9f, 0.5f, 0.4f) };
                WallRenderer.SharedMaterial = Original;

                Fader = camera.AddComponent<CameraNearFading>();
                Fader.CameraToFadeAHeadObjects = cam;
                Fader.PivotCamera = Player;
            });
            // Seen from the camera at height 2, the line to the player at 1.5 crosses z -4 at
            // height 1.75, only 0.25 above the wall's centre.
            using (Headless.Host.Enter())
                Player.Position = new Vector3(0f, 1.5f, 0f);
        }

        public HeadlessHost Headless { get; }

        public Transform Player { get; private set; } = null!;

        public MeshRenderer WallRenderer { get; private set; } = null!;

        public Material Original { get; private set; } = null!;

        public CameraNearFading Fader { get; private set; } = null!;

        /// <summary>
        /// Reads whatever material the renderer holds at the moment: the copy's alpha during a
        /// fade, otherwise the original's.
        /// </summary>
        public float WallAlpha => WallRenderer.SharedMaterial!.Color.A;

        public IEnumerable<string> Errors => Headless.Log.Texts(LogLevel.Error);

        public void Dispose() => Headless.Dispose();
    }

    [Fact]
    public void AWallInTheWayFadesToHalfThroughItsOwnCopyAndComesBackWhenClear()
    {
        using var street = new Street();
        street.Headless.RunFrames(Second);
        Assert.NotSame(street.Original, street.WallRenderer.SharedMaterial);
        // A wide range, as the fade may still be under way after one second; three seconds later
        // it has to be within 0.03 of one half.
        Assert.InRange(street.WallAlpha, 0.5f, 0.72f);
        Assert.True(street.WallRenderer.SharedMaterial!.IsTransparent);
        street.Headless.RunFrames(3 * Second);
        Assert.InRange(street.WallAlpha, 0.5f, 0.53f);
        Assert.Equal(1f, street.Original.Color.A); // the wall's own material is never touched

        // The player steps out from behind the wall: the copy fades back and the wall gets its own material.
        using (street.Headless.Host.Enter())
            street.Player.Position = new Vector3(12f, 1.5f, 0f);
        // The new line of sight passes the wall's depth at x 6, clear of a wall scaled 6 wide
        // around x 0.
        street.Headless.RunFrames(6 * Second);
        Assert.Same(street.Original, street.WallRenderer.SharedMaterial);
        Assert.Empty(street.Fader.RenderersToFade);
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void AFaderSwitchedOffMidFadeGivesTheWallItsOwnMaterialAtOnce()
    {
        using var street = new Street();
        street.Headless.RunFrames(Second);
        Assert.NotSame(street.Original, street.WallRenderer.SharedMaterial);
        using (street.Headless.Host.Enter())
            street.Fader.Enabled = false;
        // No frame runs between switching off and this check, so the original has to be put back
        // as Enabled is set. The second check shows that later frames do not bring the copy back.
        Assert.Same(street.Original, street.WallRenderer.SharedMaterial);
        street.Headless.RunFrames(Second);
        Assert.Same(street.Original, street.WallRenderer.SharedMaterial);
    }

    [Fact]
    public void AWallDestroyedWhileFadedIsDroppedQuietly()
    {
        using var street = new Street();
        street.Headless.RunFrames(Second);
        using (street.Headless.Host.Enter())
            street.Headless.World.Destroy(street.WallRenderer.SceneObject);
        // The fader was tracking this renderer when it went; the frames give it the chance to drop
        // the entry, which must happen without an error in the log.
        street.Headless.RunFrames(2 * Second);
        Assert.Empty(street.Fader.RenderersToFade);
        Assert.Empty(street.Errors);
    }

    [Fact]
    public void WithFullAlphaAHitWallNeverTurnsSeeThrough()
    {
        using var street = new Street();
        street.Fader.Alpha = 1f;
        street.Headless.RunFrames(Second);
        // Looks at transparency and alpha, not at identity, so the test says nothing about whether
        // a copy is in use.
        Assert.False(street.WallRenderer.SharedMaterial!.IsTransparent);
        Assert.Equal(1f, street.WallAlpha);
    }
}
