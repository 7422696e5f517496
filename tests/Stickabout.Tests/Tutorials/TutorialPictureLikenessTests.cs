/*
 * Compares the colours of shapes in the tutorial templates with colours read from objects in
 * running levels. Things maps each pictured thing to a level and a query, PictureParts collects
 * the dotted image names from the templates, and ColoursOf gathers what the found objects wear.
 * The part of a name before its dot joins the two sides. A second test keeps that join complete by
 * rejecting names the table lacks, and a third checks the percentage on the puddle page against
 * the puddles of a level.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Tutorials;

/// <summary>
/// The tutorial pictures show things as the levels build them. Each shape a picture draws for a thing
/// of the game (its name "Cotto.12", "Car.3") must take one of the colours that thing wears in a real
/// level: COTTO's picture once had horns and a violet body, while the boss that flies in the level is
/// lilac with a propeller cap.
/// </summary>
public sealed class TutorialPictureLikenessTests
{
    /// <summary>
    /// Each name is completed to a path, so "Car" loads templates/CarTutorial.template.json.
    /// Pictures of a template that is not listed here are not checked.
    /// </summary>
    private static readonly string[] Templates =
    [
        "MadeOfHooks", "Timer", "CheckPoint", "Car", "FluffyPeople", "LPPowerUp",
        "RedThings", "Puddles", "LetsGroove", "Fans", "Cotto",
    ];

    // Where each pictured thing is found, and how to tell it in the running level.
    private static readonly (string Level, string Thing, Func<LevelPlay, IEnumerable<SceneObject>> Find)[] Things =
    [
        ("AntennaPlaza", "Cotto", p => [p.Headless.World.FindFirst<CottoBossBattleController>()!.SceneObject]),
        ("AntennaPlaza", "Zombie", p => p.Headless.World.FindAll<FluffyPeople>().Where(f => f.CurrentState == FluffyPeople.FPBehaviour.ZombieBehaviour).Select(f => f.SceneObject)),
        ("AntennaPlaza", "Hero", p => [p.Player.SceneObject]),
        ("AntennaPlaza", "Pad", p => p.Headless.World.FindAll<FluffyCannon>().Select(c => c.SceneObject)),
        ("Streets", "Fluffy", p => p.Headless.World.FindAll<FluffyPeople>().Select(f => f.SceneObject)),
        ("Streets", "Car", p => p.Headless.World.FindAll<VehicleFollowerWaypoint>().Select(v => v.SceneObject)),
        ("Streets", "Arch", p => p.Mission.checkPoints[..^1].Select(c => c.SceneObject)),
        ("Streets", "GoalArch", p => [p.Mission.checkPoints[^1].SceneObject]),
        ("Streets", "SoftWall", p => p.Headless.World.FindAll<PrimitiveLook>().Where(l => l.SceneObject.Tag == "Fluffy Surface").Select(l => l.SceneObject)),
        ("Streets", "Disc", p => p.Headless.World.FindAll<LPPowerUp>().Select(d => d.SceneObject)),
        // A fan's base is a shape of its own under it.
        ("Rooftops", "Fan", p => p.Headless.World.FindAll<FanZone>().Select(f => f.SceneObject)
            .Concat(p.Headless.World.FindAll<PrimitiveLook>().Where(l => p.Headless.World.FindAll<FanZone>().Any(f => Flat(f.Transform.Position - l.Transform.Position) < 0.3f)).Select(l => l.SceneObject))),
    ];

    [Fact]
    public void Every_pictured_thing_takes_the_colours_it_has_in_the_levels()
    {
        // Mismatches are collected over the levels and reported together, so one run names them
        // all.
        var faults = new List<string>();
        var seen = new Dictionary<string, int>();
        // Grouping starts each level once, however many things are looked up in it.
        foreach (var level in Things.GroupBy(t => t.Level))
        {
            using var play = new LevelPlay(shippedData: true).Start(level.Key);
            play.RunSeconds(6f); // COTTO's opening summon, the first cars
            var parts = PictureParts(play);
            foreach (var (_, thing, find) in level)
            {
                // The queries are lazy and read the live world, so they are run to a finished list
                // inside the host call.
                var colours = play.InHost(() => ColoursOf(find(play)));
                Assert.True(colours.Count > 0, $"no {thing} found in {level.Key}");
                // The dot in the prefix ends the name: "Car." takes "Car.3" but would not take
                // "Cart.3", and "Arch." does not take "GoalArch.3".
                foreach (var (name, page, colour) in parts.Where(p => p.Name.StartsWith(thing + ".", StringComparison.Ordinal)))
                {
                    // Counted before the colour is judged, so a part with a wrong colour still
                    // counts as pictured.
                    seen[thing] = seen.GetValueOrDefault(thing) + 1;
                    // One matching colour is enough. Near allows 0.006 per channel: a difference
                    // of 1/255 (about 0.004) passes and 2/255 (about 0.008) fails. The message
                    // cuts the hex text to "#" and six digits, leaving out the alpha that Near
                    // ignores.
                    if (!colours.Any(c => Near(c, colour)))
                        faults.Add($"{page}: {name} is {colour.ToHex()}, which no {thing} in {level.Key} wears ({string.Join(" ", colours.Select(c => c.ToHex()[..7]).Distinct())})");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Every thing the table knows is pictured, COTTO in full.
        Assert.All(Things, t => Assert.True(seen.GetValueOrDefault(t.Thing) > 0, $"no picture draws {t.Thing}"));
        // The key is sure to exist, as the check above has already failed for a thing with no
        // count.
        Assert.True(seen["Cotto"] >= 20, $"COTTO's pictures draw only {seen["Cotto"]} parts of it");
    }

    [Fact]
    public void Every_named_picture_part_stands_for_a_thing_the_check_knows()
    {
        // The level only provides a running host here; the names come from the templates.
        using var play = new LevelPlay(shippedData: true).Start("Streets");
        var known = Things.Select(t => t.Thing).ToHashSet();
        // PictureParts returns only names with a dot, so IndexOf is never -1 and the cut cannot
        // throw.
        var unknown = PictureParts(play).Select(p => p.Name[..p.Name.IndexOf('.')]).Where(t => !known.Contains(t)).Distinct().ToList();
        Assert.Empty(unknown);
    }

    [Fact]
    public void The_puddle_picture_says_how_much_the_levels_puddles_slow_the_hero()
    {
        using var play = new LevelPlay(shippedData: true).Start("Mall");
        var (said, slows) = play.InHost(() =>
        {
            play.Host.Services.Get<TutorialState>().TutorialsEnabled = false;
            var page = play.Headless.World.Instantiate(play.Host.Scenes.Loader.LoadTemplate("templates/PuddlesTutorial.template.json"), default, System.Numerics.Quaternion.Identity);
            // Single makes the page carry exactly one label ending in a percent sign, hidden
            // labels included.
            var percent = page.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).Single(t => t.EndsWith('%'));
            var puddles = play.Headless.World.FindAll<LowerSpeedTrigger>().Where(t => t.SceneObject.Tag == "Puddle").Select(t => t.LowerSpeed).ToList();
            return (percent, puddles);
        });
        Assert.NotEmpty(slows);
        // The sign is dropped, so both "-40%" and "40%" give 40.
        int cut = int.Parse(said.TrimStart('-').TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
        // LowerSpeed is the share of speed that remains: a cut of 40 needs 0.6, which gives 60 =
        // 100 - 40. Rounding comes before the cast because the cast alone would drop a fraction
        // such as 59.99 to 59.
        Assert.All(slows, speed => Assert.Equal(100 - cut, (int)MathF.Round(speed * 100f)));
    }

    /// <summary>The named shapes of every tutorial picture: "Cotto.12" and its colour, with the page it is on.</summary>
    private static List<(string Name, string Page, Color Colour)> PictureParts(LevelPlay play) => play.InHost(() =>
    {
        // Switched off before the first copy is made, so the copies enter the world with tutorials
        // already disabled.
        play.Host.Services.Get<TutorialState>().TutorialsEnabled = false;
        var parts = new List<(string, string, Color)>();
        foreach (string name in Templates)
        {
            // The copies are not destroyed here; they stay in the world of the play, which the
            // calling test disposes.
            var copy = play.Headless.World.Instantiate(play.Host.Scenes.Loader.LoadTemplate($"templates/{name}Tutorial.template.json"), default, System.Numerics.Quaternion.Identity);
            foreach (var image in copy.GetComponentsInChildren<Image>(includeInactive: true))
            {
                // Images without a dot in their name are not matched to any thing. The name three
                // parents up only tells the reader of a fault which page to open, and comes out
                // empty if the chain is shorter.
                if (image.SceneObject.Name.Contains('.'))
                    parts.Add((image.SceneObject.Name, $"{name}/{image.SceneObject.Parent?.Parent?.Parent?.Name}", image.Color));
            }
        }
        return parts;
    });

    /// <summary>
    /// Takes colours from four kinds of look, since a thing may be built from any of them. Inactive
    /// parts count too, and repeats stay in the list. A root with none of these looks adds nothing,
    /// which the caller reports as a thing not found if the whole list stays empty.
    /// </summary>
    private static List<Color> ColoursOf(IEnumerable<SceneObject> roots)
    {
        var colours = new List<Color>();
        foreach (var root in roots)
        {
            foreach (var look in root.GetComponentsInChildren<PrimitiveLook>(includeInactive: true))
                colours.AddRange([look.Tint, look.PatternColor, look.Glow]);
            foreach (var look in root.GetComponentsInChildren<CrowdPartLook>(includeInactive: true))
                colours.AddRange([look.Tint, look.Glow]);
            // A merged look holds several parts in one component, so the tints are read from its
            // list.
            foreach (var look in root.GetComponentsInChildren<CrowdMergedLook>(includeInactive: true))
                colours.AddRange(look.Parts.Select(p => p.Tint));
            foreach (var body in root.GetComponentsInChildren<FluffyBody>(includeInactive: true))
                colours.AddRange(body.Palette);
        }
        return colours;
    }

    // Alpha is the picture's own (a stripe drawn see-through); the colour itself must match.
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.006f && MathF.Abs(a.G - b.G) < 0.006f && MathF.Abs(a.B - b.B) < 0.006f;

    /// <summary>
    /// Distance on the ground, leaving height out, so that a base counts as its fan's however far
    /// below it sits. An offset of (0.1, -2, 0.2) gives about 0.22, within the 0.3 used in the
    /// table.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
