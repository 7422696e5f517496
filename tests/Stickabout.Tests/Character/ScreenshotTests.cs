using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Character;

/// <summary>
/// The character drawn in the playground from the level camera, standing and running (under Xvfb:
/// scripts/test). Set STICKABOUT_SHOTS to a directory to keep the pictures.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void TheCharacterIsDrawnInThePlaygroundStandingAndRunning()
    {
        using var level = WindowedLevel.Start(PlaygroundPlay.Scene);
        var player = (CharacterLocomotionController)level.Session.PlayerController!;

        level.Host.RunFrames(60);
        var standing = (level.Shoot("character-standing"), Body(level, player));

        level.Write("<Keyboard>/w", 1f);
        level.Write("<Keyboard>/leftShift", 1f);
        level.Host.RunFrames(50);
        Assert.Equal("Run", player.GetComponentInChildren<Stickabout.Engine.Animation.Animator>()!.CurrentStateName);
        var running = (level.Shoot("character-running"), Body(level, player));

        foreach (var (shot, body) in new[] { standing, running })
        {
            Assert.True(shot.DistinctColours > 200, "the frame looks blank");
            // The body's tangerine where the character stands on screen.
            var c = shot.At(body);
            Assert.True(c.R > 0.6f && c.R > c.G + 0.2f && c.R > c.B + 0.3f, $"body colour {c}");
        }
        level.AssertNoErrors();
    }

    // The middle of the character's body on screen.
    private static Vector2 Body(WindowedLevel level, CharacterLocomotionController player)
        => level.OnScreen(player.Transform.Position + new Vector3(0f, 0.55f, 0f));
}
