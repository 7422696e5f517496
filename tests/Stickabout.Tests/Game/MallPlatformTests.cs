using Stickabout.Tests.Menus;

namespace Stickabout.Tests.Game;

/// <summary>
/// The mall's shuttle platform waits at each dock long enough for a first player to step on or off: it used
/// to turn back at once and stood within reach of a dock for well under a second.
/// </summary>
public sealed class MallPlatformTests
{
    [Fact]
    public void The_shuttle_platform_waits_at_both_docks()
    {
        using var play = new MenuPlay(options: o => o.Seed = 2718);
        play.StartLevel("Mall");
        var platform = play.Headless.World.FindFirst<MovingPlataform>()!;
        float last = play.In(() => platform.Transform.Position.Z);
        float still = 0f, longestNearFloor = 0f, longestNearBalcony = 0f;
        for (int frame = 0; frame < 32 * MenuPlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            float z = play.In(() => platform.Transform.Position.Z);
            still = MathF.Abs(z - last) < 1e-4f ? still + (1f / MenuPlay.FramesPerSecond) : 0f;
            if (z < 73f)
                longestNearFloor = MathF.Max(longestNearFloor, still);
            if (z > 87f)
                longestNearBalcony = MathF.Max(longestNearBalcony, still);
            last = z;
        }

        Assert.True(longestNearFloor > 3.5f, $"the platform stood at the upper floor's dock for only {longestNearFloor} s");
        Assert.True(longestNearBalcony > 3.5f, $"the platform stood at the balcony's dock for only {longestNearBalcony} s");
    }
}
