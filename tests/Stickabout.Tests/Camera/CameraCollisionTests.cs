/*
 * Checks that a solid wall on one of the camera state's collision layers pulls the camera in, and
 * that other boxes leave it at full distance. The shared scene puts a wall behind the player,
 * across the camera's normal place, and the tests vary its layer, its trigger flag or the player's
 * position.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Tests.Input;

namespace Stickabout.Tests.LevelCamera;

public sealed class CameraCollisionTests
{
    /// <summary>
    /// The wall's centre at z -2.4 plus half its depth of 1; it has to change along with the box
    /// below.
    /// </summary>
    private const float WallFace = -1.9f; // the wall's face toward the player

    private static CameraScene SceneWithWall(int wallLayer, bool trigger)
        => new(
            build: scene => CameraScene.Box(scene, "Wall", new Vector3(0, 2, -2.4f), new Vector3(10, 6, 1), trigger, wallLayer),
            configure: c =>
            {
                c.NormalCameraState = CameraScene.State("Normal", 3f, 60f, rightOffset: 0f);
                c.NormalCameraState.CollisionLayers = 1 << CameraScene.WallLayer;
            });

    [Fact]
    public void Camera_pulls_in_in_front_of_a_wall_on_a_collision_layer()
    {
        using var s = SceneWithWall(CameraScene.WallLayer, trigger: false);
        s.RunSeconds(1f);

        // Where it would be without the wall, and where the line from the pivot meets the wall's face.
        var free = s.Working.GetCameraPosition(s.Camera.Transform);
        var pivot = s.Pivot;
        // The fraction of the way from the pivot to the free position at which z reaches the
        // wall's face. With a pivot at z 0 and a free z of -3 it would be about 0.63. The camera
        // is expected 0.02 in front of that point.
        float along = (WallFace - pivot.Z) / (free.Z - pivot.Z);
        var expected = Vector3.Lerp(pivot, free, along) + new Vector3(0, 0, 0.02f);

        Assert.True(free.Z < WallFace, $"the free camera position {free} should be behind the wall");
        Assert.Equal(expected.X, s.CameraPosition.X, 3);
        Assert.Equal(expected.Y, s.CameraPosition.Y, 3);
        Assert.Equal(WallFace + 0.02f, s.CameraPosition.Z, 4);
    }

    [Theory]
    [InlineData(3, false)] // a wall on a layer the camera ignores
    [InlineData(CameraScene.WallLayer, true)] // a trigger volume is no wall
    public void Camera_stays_at_full_distance_behind_what_is_no_obstacle(int layer, bool trigger)
    {
        using var s = SceneWithWall(layer, trigger);
        s.RunSeconds(1f);

        // 3 back and 0.6 at a right angle to it: the root of 9.36, about 3.06.
        Assert.Equal(MathF.Sqrt(9f + 0.36f), s.OrbitDistance, 3);
        Assert.True(s.CameraPosition.Z < WallFace - 0.5f, $"camera at {s.CameraPosition}");
    }

    [Fact]
    public void Camera_keeps_clear_of_the_wall_as_the_player_backs_toward_it()
    {
        using var s = SceneWithWall(CameraScene.WallLayer, trigger: false);
        s.RunSeconds(0.5f);
        // The player ends at z -1.18, still in front of the wall, so the room for the camera
        // shrinks with each step.
        for (int i = 0; i < 60; i++)
        {
            s.Player.Position = new Vector3(0, 0, -i * 0.02f);
            s.RunFrames(1);
            Assert.True(s.CameraPosition.Z >= WallFace + 0.019f, $"frame {i}: camera at {s.CameraPosition} went into the wall");
        }
    }
}
