/*
 * Plays the CrowdStreet scene through CoursePlay. StartStreet loads it and returns once the
 * GameManager reports a started game. One test then leaves the street alone and examines the log
 * and the crowd, while the other holds W to drive the hero through the crowd and past the arch.
 */
using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Crowd;

/// <summary>The crowd street scene from content, played headless with scripted keys.</summary>
public sealed class CrowdStreetTests
{
    private static Abilities.CoursePlay StartStreet()
    {
        var play = new Abilities.CoursePlay();
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene("CrowdStreet");
        // The pattern also covers a GameManager that does not exist yet, so waiting can begin
        // straight after the load call.
        Assert.True(play.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 5f),
            "The street did not start: " + Character.PlaygroundPlay.Dump(play.Headless.Log));
        return play;
    }

    [Fact]
    public void TheStreetLoadsWithALivelyCrowdAndNothingGoesWrong()
    {
        using var play = StartStreet();
        play.RunSeconds(3f);
        // Anything above a plain log entry counts as an error, except messages about the save
        // file.
        var errors = play.Headless.Log.Entries.Where(e => e.Level != LogLevel.Log && !e.Text.StartsWith("Save file", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
        var crowd = play.Host.Services.Get<FluffyCrowd>().Members;
        Assert.InRange(crowd.Count, 40, 140);
        Assert.True(crowd.Count(f => f.Moving) > crowd.Count / 2, "Most of the crowd should be on the move.");
        Assert.True(crowd.Count(f => f.CurrentPath.Length > 1) >= 10, "The sidewalk strollers did not take their paths.");
        Assert.NotNull(play.Host.Navigation);
    }

    [Fact]
    public void WalkingForwardHooksTheCrowdAndTheArchLetsItFlyLandAndBeHookableAgain()
    {
        using var play = StartStreet();
        var crowd = play.Host.Services.Get<FluffyCrowd>();
        // Gathered frame by frame, because the arch empties the hooks and the end state would no
        // longer show who was carried. The set counts a fluffy hooked twice once.
        var hooked = new HashSet<FluffyPeople>();
        play.Key("w", true);
        for (int frame = 0; frame < 10 * Abilities.CoursePlay.FramesPerSecond; frame++)
        {
            play.Headless.RunFrames(1);
            foreach (var f in crowd.Members)
            {
                if (f.Hooked)
                    hooked.Add(f);
            }
        }
        play.Key("w", false);
        Assert.NotEmpty(hooked);
        // Ten seconds take the hero past the unhook arch at z = 34, which shook everything off.
        Assert.True(play.InHost(() => play.Player.Transform.Position.Z) > 36f, "The hero did not pass the arch.");
        Assert.Equal(0, play.Hooks.HookedAmout);
        // A fluffy destroyed after its release counts as settled; waiting for its tag would never
        // end.
        Assert.True(play.RunUntil(() => hooked.All(f => f.SceneObject.IsDestroyed || f.SceneObject.CompareTag("Hookable")), 4f),
            "The released fluffies did not become hookable again.");
        foreach (var f in hooked.Where(f => !f.SceneObject.IsDestroyed))
        {
            Assert.Equal(0f, play.InHost(() => f.Transform.Position.Y), 2);
            Assert.NotEqual(Vector3.Zero, f.WindCenter);
        }
    }
}
