/*
 * Covers copying template objects, searching loaded scenes, and the rotation, transform and vector
 * helpers. The copy test fills a Wiring component with references to the template's own child, to
 * an object outside it and to plain data, then checks field by field what the copy points at. The
 * search test builds two scenes whose order decides the expected results. The remaining tests are
 * independent calculations, mostly on objects that belong to no scene.
 */
using System.Numerics;
using Stickabout.Engine.Content;
using Stickabout.Engine.Events;

namespace Stickabout.Engine.Tests.Core;

public sealed class TemplateAndFindingTests
{
    /// <summary>
    /// Plain data and no component, so a copy needs its own instance, with Pointer redirected
    /// inside it.
    /// </summary>
    [Serializable]
    public sealed class Group
    {
        public int Count;
        public SceneObject? Pointer;
    }

    private sealed class SharedThing : Asset;

    /// <summary>
    /// Public fields act as settings that a copy takes over. The private field does not, which the
    /// copy test shows by giving it a value that must not arrive.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Component? Sibling;
        public SceneObject? Outside;
        public SceneObject[] Many = [];
        public List<SceneObject> ManyList = [];
        public Group Options = new();
        public SharedThing? Asset;
        public EventList OnThing = new();
        public float Speed;
        private int runtimeOnly = 7;

        public int RuntimeOnly => runtimeOnly;

        public void SetRuntime(int v) => runtimeOnly = v;
    }

    private sealed class Marker : Component;

    [Fact]
    public void ACopyPointsInsideReferencesAtTheCopyAndKeepsOutsideOnes()
    {
        using var h = new HeadlessHost();
        SceneObject? outside = null;
        h.AddScene("s", scene => outside = scene.CreateObject("outside"));

        // Created with new instead of through a scene, so it never becomes active in the
        // hierarchy, although its copy in the world does.
        var template = new SceneObject("enemy") { Tag = "Hookable", Layer = 5 };
        var child = new SceneObject("hand");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var marker = child.AddComponent<Marker>();
        var w = template.AddComponent<Wiring>();
        var asset = new SharedThing { Id = "a" };
        w.Inside = child;
        w.InsideTransform = child.Transform;
        w.Sibling = marker;
        w.Outside = outside;
        // One array mixes an inside and an outside reference, so redirection has to be decided for
        // each element.
        w.Many = [child, outside!];
        w.ManyList = [child];
        w.Options = new Group { Count = 4, Pointer = child };
        w.Asset = asset;
        w.Speed = 2.5f;
        w.SetRuntime(99);
        // The target sits deeper than the other references, in a listener within a list within the
        // event field, and must still be redirected.
        w.OnThing.Persistent.Add(new PersistentListener { Target = child, ComponentKind = nameof(Marker), Operation = "x" });

        var copy = h.World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var cw = copy.GetComponent<Wiring>()!;
        var copiedChild = copy.Transform.Find("hand")!.SceneObject;

        Assert.NotSame(template, copy);
        Assert.Equal(("Hookable", 5), (copy.Tag, copy.Layer));
        Assert.Same(copiedChild, cw.Inside);
        Assert.Same(copiedChild.Transform, cw.InsideTransform);
        Assert.Same(copiedChild.GetComponent<Marker>(), cw.Sibling);
        Assert.Same(outside, cw.Outside);
        Assert.Equal([copiedChild, outside!], cw.Many);
        Assert.Equal([copiedChild], cw.ManyList);
        // If both shared one Group, changing the copy's options would change the template as well.
        Assert.NotSame(w.Options, cw.Options);
        Assert.Equal(4, cw.Options.Count);
        Assert.Same(copiedChild, cw.Options.Pointer);
        // Assets are shared by reference, unlike the Group above.
        Assert.Same(asset, cw.Asset);
        Assert.Equal(2.5f, cw.Speed);
        Assert.Equal(7, cw.RuntimeOnly); // run-time state is not a setting
        Assert.Same(copiedChild, Assert.Single(cw.OnThing.Persistent).Target);
        // The child's local (1, 2, 3) is added to the copy's position (10, 0, 0), with no rotation
        // in between.
        Assert.Equal(new Vector3(11, 2, 3), copiedChild.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy); // templates never come alive
    }

    [Fact]
    public void FindingSearchesAllLoadedScenesInOrder()
    {
        using var h = new HeadlessHost();
        h.AddScene("first", scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<Marker>();
            var hidden = scene.CreateObject("hidden");
            hidden.AddComponent<Marker>();
            hidden.Tag = "Player";
            // This object carries the tag and comes first in scene order, so the tag search has to
            // pass over it to reach "b" in the second scene.
            hidden.SetActive(false);
        });
        h.AddScene("second", scene =>
        {
            var b = scene.CreateObject("b");
            b.AddComponent<Marker>();
            b.Tag = "Player";
            scene.CreateObject("deep", b).AddComponent<Marker>();
        });

        Assert.Equal(["a", "b", "deep"], h.World.FindAll<Marker>().Select(m => m.SceneObject.Name));
        Assert.Equal(["a", "hidden", "b", "deep"], h.World.FindAll<Marker>(includeInactive: true).Select(m => m.SceneObject.Name));
        Assert.Equal("a", h.World.FindFirst<Marker>()!.SceneObject.Name);
        Assert.Equal("b", h.World.FindWithTag("Player")!.Name);
        // A slash in the name descends from parent to child.
        Assert.Equal("deep", h.World.FindByName("b/deep")!.Name);
    }

    /// <summary>
    /// Whole turns are added or removed: -90 + 360 = 270, 450 - 360 = 90 and -10 + 360 = 350.
    /// Angles already in range come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    public void EulerAnglesAreStoredInDegreesWithinZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        Assert.Equal(ex, e.X, 0.01f);
        Assert.Equal(ey, e.Y, 0.01f);
        Assert.Equal(ez, e.Z, 0.01f);
    }

    [Fact]
    public void EulerAppliesZThenXThenYAndYawTurnsForwardTowardsRight()
    {
        var yaw = Rotation.Euler(0, 90, 0);
        // Forward is +Z here, and a yaw of 90 degrees turns it to +X, the right.
        var forward = Vector3.Transform(Vector3.UnitZ, yaw);
        Assert.Equal(1f, forward.X, 1e-5f);

        var q = Rotation.Euler(20, 30, 40);
        // In a quaternion product the rightmost factor acts first, so this turns about Z, then X,
        // then Y.
        var expected = Rotation.AngleAxis(30, Vector3.UnitY) * Rotation.AngleAxis(20, Vector3.UnitX) * Rotation.AngleAxis(40, Vector3.UnitZ);
        Assert.True(Rotation.Angle(q, expected) < 0.01f);
        Assert.Equal(57.29578f, MathUtil.Rad2Deg);
        Assert.Equal(0.017453292f, MathUtil.Deg2Rad);
    }

    [Fact]
    public void ChildTransformsFollowTheirParentAndKeepWorldPoseWhenReparented()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        child.SetParent(parent, worldPositionStays: false);
        // The parent's 90 degree yaw turns (0, 0, 2) into (2, 0, 0), and adding its position (5,
        // 0, 0) gives (7, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(7, 0, 0), Round(child.Position));
        Assert.Equal(new Vector3(0, 0, 2), Round(parent.InverseTransformPoint(child.Position)));

        // Without the second argument the world pose is kept, so the parent's yaw becomes the
        // child's own.
        child.SetParent(null);
        Assert.Equal(new Vector3(7, 0, 0), Round(child.Position));
        Assert.Equal(90f, child.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void VectorsBelowTheThresholdsCountAsZero()
    {
        Assert.True(new Vector3(1e-6f, 0, 0).IsZero());
        Assert.False(new Vector3(1e-4f, 0, 0).IsZero());
        // A length of 1e-5 still counts as zero and gives the zero vector, while 2e-5 is scaled to
        // a full unit vector.
        Assert.Equal(Vector3.Zero, new Vector3(1e-5f, 0, 0).SafeNormalize());
        Assert.Equal(Vector3.UnitX, new Vector3(2e-5f, 0, 0).SafeNormalize());
    }

    /// <summary>
    /// Takes out the small float error left by the rotation, so that vectors can be compared for
    /// exact equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
