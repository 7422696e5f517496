using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Session;

namespace Stickabout.Tests.Game;

/// <summary>
/// A hero standing around a checkpoint arch (a respawn just past it, a wait at a kerb) with the level
/// camera behind: the arch's banner must never fill the top of the view. Before, a camera just under
/// the banner saw it cover the top third of the screen. The boss level's launch pad arrows likewise.
/// </summary>
public sealed class ArchBannerViewTests
{
    private const float MostOfTheViewABannerMayTake = 0.12f;
    private static readonly float[] Along = [-3f, -1.5f, 0f, 1f, 2.5f, 4f, 5.5f];

    [Theory]
    [InlineData("Streets")]
    [InlineData("Mall")]
    [InlineData("Fairground")]
    [InlineData("Rooftops")]
    [InlineData("Level01")]
    [InlineData("Level02")]
    public void No_arch_banner_fills_the_view_of_a_hero_standing_by_the_arch(string level)
    {
        using var play = new LevelPlay(shippedData: true).Start(level);
        var checkpoints = play.Mission.checkPoints;
        var banners = play.Headless.World.FindAll<PrimitiveLook>(includeInactive: true).Where(l => l.SceneObject.Name == "Banner").ToList();
        Assert.NotEmpty(banners);
        var body = play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!;
        var worst = (Share: 0f, Where: "");
        foreach (var checkpoint in checkpoints)
        {
            var arch = checkpoint.Transform;
            foreach (float along in Along)
            {
                play.InHost(() =>
                {
                    body.Position = arch.Position + (arch.Forward * along) + new Vector3(0f, 0.2f, 0f);
                    body.Velocity = Vector3.Zero;
                    play.Player.Transform.Rotation = arch.Rotation;
                    return 0;
                });
                play.RunSeconds(0.8f);
                float share = play.InHost(() => ShareOfView(play.Host.Renderer.MainCamera!, banners));
                if (share > worst.Share)
                    worst = (share, $"{checkpoint.SceneObject.Name} {along} m along, camera at {play.Host.Renderer.MainCamera!.Transform.Position}");
            }
        }
        Assert.True(worst.Share <= MostOfTheViewABannerMayTake, $"a banner takes {worst.Share:P0} of the view at {worst.Where}");
    }

    // The launch pads' arrows bob over the pad: a hero who walks on over a pad had the camera right at
    // the arrows, and two mint cones filled the view.
    [Fact]
    public void No_launch_pad_arrow_fills_the_view_of_a_hero_walking_over_the_pad()
    {
        using var play = new LevelPlay(shippedData: true).Start("AntennaPlaza");
        var arrows = play.Headless.World.FindAll<PrimitiveLook>(includeInactive: true).Where(l => l.SceneObject.Name == "Arrow").ToList();
        Assert.NotEmpty(arrows);
        var body = play.Player.GetComponent<Stickabout.Engine.Physics.Rigidbody>()!;
        var worst = (Share: 0f, Where: "");
        foreach (var pad in play.Headless.World.FindAll<FluffyCannon>())
        {
            // Onto the pad and on past it, from the plaza's middle and from outside it (the lane).
            var toMiddle = Vector3.Normalize(new Vector3(-pad.Transform.Position.X, 0f, -pad.Transform.Position.Z));
            foreach (var (heading, along) in new[] { -2f, 0f, 1.5f, 2.5f, 3.5f }.SelectMany(a => new[] { (toMiddle, a), (-toMiddle, a) }))
            {
                play.InHost(() =>
                {
                    body.Position = pad.Transform.Position + (heading * along) + new Vector3(0f, 0.3f, 0f);
                    body.Velocity = Vector3.Zero;
                    play.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
                    return 0;
                });
                play.RunSeconds(0.8f);
                float share = play.InHost(() => ShareOfView(play.Host.Renderer.MainCamera!, arrows));
                if (share > worst.Share)
                    worst = (share, $"the pad at {pad.Transform.Position}, {along} m on, camera at {play.Host.Renderer.MainCamera!.Transform.Position}");
            }
        }
        Assert.True(worst.Share <= MostOfTheViewABannerMayTake, $"the arrows take {worst.Share:P0} of the view at {worst.Where}");
    }

    // The share of a grid of view rays that meet a banner still drawn (a box of its scale).
    private static float ShareOfView(Camera camera, List<PrimitiveLook> banners)
    {
        const int Columns = 48, Rows = 27;
        int hits = 0;
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                var ray = camera.ViewportPointToRay(new Vector2((x + 0.5f) / Columns, (y + 0.5f) / Rows));
                if (banners.Any(b => b.SceneObject.ActiveInHierarchy && b.MeshRenderer is { Enabled: true } && Meets(ray, b.Transform)))
                    hits++;
            }
        }
        return hits / (float)(Columns * Rows);
    }

    private static bool Meets(Ray ray, Transform box)
    {
        var inverse = Quaternion.Inverse(box.Rotation);
        var half = box.LossyScale * 0.5f;
        var origin = Vector3.Transform(ray.Origin - box.Position, inverse) / half;
        var direction = Vector3.Transform(ray.Direction, inverse) / half;
        float near = 0f, far = 200f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (MathF.Abs(o) > 1f)
                    return false;
                continue;
            }
            float t1 = (-1f - o) / d, t2 = (1f - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
                return false;
        }
        return true;
    }
}
