using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Boss;

/// <summary>
/// The boss fight played with the keys as the tutorial tells it: each frame the hero is steered, as seen
/// from the level camera, to the nearest launch pad that did not fire last; there it stands until the pad
/// has shot what the zombies stuck on, then runs on to the next. Nothing is moved by hand.
/// </summary>
internal static class PadToPadFight
{
    private const float OnPad = 0.8f;
    private static readonly string[] Keys = ["<Keyboard>/w", "<Keyboard>/a", "<Keyboard>/s", "<Keyboard>/d"];

    /// <summary>Plays until the level is won or lost, or <paramref name="seconds"/> have gone; true when won.</summary>
    public static bool Play(HeadlessHost headless, float seconds, Action? everyFrame = null)
    {
        var pads = headless.World.FindAll<FluffyCannon>();
        Assert.True(pads.Count > 1, "the boss level has fewer than two launch pads");
        try
        {
            for (int frame = 0; frame < seconds * 60f; frame++)
            {
                var session = headless.World.FindFirst<GameManager>()!;
                if (session.IsGameWin || session.IsGameOver)
                    return session.IsGameWin;
                everyFrame?.Invoke();
                var hero = session.PlayerController!.Transform.Position;
                var pad = pads.Where(p => !p.Spent).MinBy(p => Flat(p.Transform.Position - hero))!;
                var to = pad.Transform.Position - hero;
                Steer(headless.Host, Flat(to) > OnPad ? new Vector2(to.X, to.Z) : Vector2.Zero);
                headless.RunFrames(1);
            }
            return headless.World.FindFirst<GameManager>()!.IsGameWin;
        }
        finally
        {
            Steer(headless.Host, Vector2.Zero);
        }
    }

    // The keys move the hero relative to the camera's heading: W along it, D to its right.
    private static void Steer(EngineHost host, Vector2 worldXZ)
    {
        using var _ = host.Enter();
        var camera = host.Renderer.MainCamera?.Transform.Rotation ?? Quaternion.Identity;
        var forward = Vector3.Transform(Vector3.UnitZ, camera);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float ahead = (worldXZ.X * forward.X) + (worldXZ.Y * forward.Z);
        float side = (worldXZ.X * right.X) + (worldXZ.Y * right.Z);
        float length = MathF.Max(1e-4f, MathF.Sqrt((ahead * ahead) + (side * side)));
        ahead /= length;
        side /= length;
        bool any = worldXZ.LengthSquared() > 0f;
        host.Input.Write(Keys[0], any && ahead > 0.38f ? 1f : 0f);
        host.Input.Write(Keys[2], any && ahead < -0.38f ? 1f : 0f);
        host.Input.Write(Keys[3], any && side > 0.38f ? 1f : 0f);
        host.Input.Write(Keys[1], any && side < -0.38f ? 1f : 0f);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
