/*
 * Checks which renderers count as visible after a frame, and that OnBecameVisible and
 * OnBecameInvisible come once per change. Setup gives one box before one camera, and Grouped gives
 * two boxes under a RendererGroup, whose sphere is tested before its members are. Tests move or
 * switch things between calls to RunFrames, because visibility is worked out during a frame and
 * IsVisible, CameraMask and MemberCount are read afterwards. VisibilityLog records the notices in
 * order, so a repeated or missing one shows up in the list.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    private sealed class VisibilityLog : Component
    {
        public List<string> Notices { get; } = [];

        protected internal override void OnBecameVisible() => Notices.Add("visible");

        protected internal override void OnBecameInvisible() => Notices.Add("invisible");
    }

    /// <summary>
    /// The camera stands at z = -10 and looks along +Z at the box, so a larger z is further ahead.
    /// The host is handed over undisposed, and each test must dispose it.
    /// </summary>
    private static (HeadlessHost Host, MeshRenderer Box, VisibilityLog Log, Camera Camera) Setup()
    {
        var host = new HeadlessHost();
        MeshRenderer box = null!;
        VisibilityLog log = null!;
        Camera camera = null!;
        host.AddScene("Scene", scene =>
        {
            camera = AddCamera(scene, new Vector3(0, 0, -10), Vector3.Zero);
            box = AddMesh(scene, "Box", PrimitiveType.Box, Vector3.Zero, Solid(Color.White));
            log = box.SceneObject.AddComponent<VisibilityLog>();
        });
        return (host, box, log, camera);
    }

    [Fact]
    public void Notices_follow_the_renderer_in_and_out_of_view_once_per_change()
    {
        var (host, box, log, _) = Setup();
        // Setup returns the host in a tuple, so this local exists to dispose it when the test
        // ends.
        using var _ = host;
        // Three frames in view must give one notice, not three.
        host.RunFrames(3);
        Assert.Equal(["visible"], log.Notices);
        Assert.True(box.IsVisible);

        box.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        host.RunFrames(2);
        // The box goes from one unseen place to another, which is no change and must add no second
        // notice.
        box.Transform.Position = new Vector3(100, 0, 0); // far off to the side
        host.RunFrames(1);
        box.Transform.Position = new Vector3(1, 0, 5);
        host.RunFrames(1);

        Assert.Equal(["visible", "invisible", "visible"], log.Notices);
    }

    /// <summary>
    /// The box is in view in the first frame in each case, so the single change made afterwards is
    /// what hides it.
    /// </summary>
    [Theory]
    [InlineData("renderer disabled")]
    [InlineData("object inactive")]
    [InlineData("camera disabled")]
    [InlineData("layer culled")]
    [InlineData("beyond draw distance")]
    public void Renderer_that_stops_being_drawn_becomes_invisible(string change)
    {
        var (host, box, log, camera) = Setup();
        using var _ = host;
        host.RunFrames(1);
        switch (change)
        {
            case "renderer disabled":
                box.Enabled = false;
                break;
            case "object inactive":
                box.SceneObject.SetActive(false);
                break;
            case "camera disabled":
                camera.Enabled = false;
                break;
            case "layer culled":
                box.SceneObject.Layer = 5;
                // The mask keeps every layer but 5, the one the box has just been moved to.
                camera.CullingMask = ~(1 << 5);
                break;
            case "beyond draw distance":
                host.Host.Renderer.Quality.Level = 0;
                // The box stays straight ahead, at DrawDistance + 15 from the camera at z = -10,
                // so distance alone hides it.
                box.Transform.Position = new Vector3(0, 0, host.Host.Renderer.Quality.Current.DrawDistance + 5);
                break;
        }
        host.RunFrames(1);
        Assert.Equal(["visible", "invisible"], log.Notices);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Visible_to_any_camera_counts_and_each_camera_keeps_its_own_view()
    {
        var (host, box, log, camera) = Setup();
        using var _ = host;
        host.AddScene("Map", scene =>
        {
            var map = AddCamera(scene, new Vector3(50, 0, -10), new Vector3(50, 0, 0));
            map.SceneObject.Tag = SceneObject.DefaultTag;
            // The mask has one bit per camera, and with depth 1 this one takes the second: a box
            // seen only by the first camera reads 1, one seen only by this camera reads 2.
            map.Depth = 1;
        });
        host.RunFrames(1);
        Assert.Equal(1u, box.CameraMask);

        // The camera keeps facing +Z, so from z = 10 everything at z = 0 is behind it.
        camera.Transform.Position = new Vector3(0, 0, 10); // looking away
        box.Transform.Position = new Vector3(50, 0, 0);
        host.RunFrames(1);

        Assert.Equal(2u, box.CameraMask);
        // The box passes from one camera's view to the other's between two frames. It is never
        // unseen after a frame, so no further notice comes.
        Assert.Equal(["visible"], log.Notices);
    }

    [Fact]
    public void A_handler_that_destroys_its_object_does_not_break_the_pass()
    {
        var (host, box, _, _) = Setup();
        using var _ = host;
        host.AddScene("More", scene =>
        {
            for (int i = 0; i < 5; i++)
            {
                var r = AddMesh(scene, "Doomed" + i, PrimitiveType.Sphere, new Vector3(i, 0, 0), Solid(Color.White));
                // All five come into view in the same frame, so objects are taken away one after
                // another while the notices are still being given out.
                r.SceneObject.AddComponent<DestroyWhenSeen>();
            }
        });
        host.RunFrames(3);
        // Only the box from Setup is left.
        Assert.Single(host.World.FindAll<MeshRenderer>());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // A group round the origin (radius 1.5) holding two boxes, in view of the camera at z = -10.
    private static (HeadlessHost Host, RendererGroup Group, MeshRenderer A, MeshRenderer B) Grouped()
    {
        // Both boxes are placed before they are parented, but the root stands at the origin, so
        // their local and world positions agree. The caller has to dispose the host.
        var host = new HeadlessHost();
        RendererGroup group = null!;
        MeshRenderer a = null!, b = null!;
        host.AddScene("Scene", scene =>
        {
            AddCamera(scene, new Vector3(0, 0, -10), Vector3.Zero);
            var root = scene.CreateObject("Character");
            group = root.AddComponent<RendererGroup>();
            group.Radius = 1.5f;
            a = AddMesh(scene, "A", PrimitiveType.Box, Vector3.Zero, Solid(Color.White), new Vector3(0.5f));
            b = AddMesh(scene, "B", PrimitiveType.Box, new Vector3(0.8f, 0, 0), Solid(Color.White), new Vector3(0.5f));
            a.Transform.SetParent(root.Transform);
            b.Transform.SetParent(root.Transform);
            b.SceneObject.AddComponent<VisibilityLog>();
        });
        return (host, group, a, b);
    }

    [Fact]
    public void A_group_out_of_every_view_hides_its_renderers_once_and_their_own_places_are_not_looked_at()
    {
        var (host, group, a, b) = Grouped();
        using var _ = host;
        var log = b.SceneObject.GetComponent<VisibilityLog>()!;
        host.RunFrames(2);
        Assert.Equal(2, group.MemberCount);
        Assert.True(a.IsVisible && b.IsVisible);

        // The boxes are children of the group's object and move with it, so the sphere and both
        // boxes end up behind the camera.
        group.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        host.RunFrames(3);
        Assert.False(a.IsVisible || b.IsVisible);
        Assert.Equal(["visible", "invisible"], log.Notices);

        // A part outside its group's sphere is not looked at while the sphere is out of view (so the
        // sphere must hold every part), and is seen on its own once the group is switched off.
        b.Transform.Position = new Vector3(0, 0, 5);
        host.RunFrames(1);
        Assert.False(b.IsVisible);
        // With its group off, each renderer is tested by its own place: b at z = 5 is seen, a at z
        // = -20 is not.
        group.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(0, group.MemberCount);
        Assert.True(b.IsVisible);
        Assert.False(a.IsVisible);
        // Switching the group on takes both members back, and its sphere at z = -20 hides b again
        // although b itself stands in view.
        group.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(2, group.MemberCount);
        Assert.False(b.IsVisible);

        // Placing b at world z = 5 under a group at z = -20 left it with a local z of 25. The
        // offset is reset first, so that b lies inside the sphere again once the group returns.
        b.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        group.Transform.Position = Vector3.Zero;
        host.RunFrames(1);
        Assert.True(a.IsVisible && b.IsVisible);
        // In order: the first frame, the group moved away, the group switched off, the group
        // switched on, and the group back in view.
        Assert.Equal(["visible", "invisible", "visible", "invisible", "visible"], log.Notices);
    }

    [Fact]
    public void In_a_group_in_view_each_renderer_still_gets_its_own_view_and_layer_test()
    {
        var (host, group, a, b) = Grouped();
        using var _ = host;
        // The sphere now reaches past b at x = 60 and into the view, so the group hides nothing,
        // and each box must fail its own test: a by layer, b by place.
        group.Radius = 100f;
        b.Transform.Position = new Vector3(60, 0, 0); // in the sphere, outside the view
        a.SceneObject.Layer = 5;
        host.Host.Renderer.MainCamera!.CullingMask = ~(1 << 5);
        host.RunFrames(1);
        Assert.Equal(2, group.MemberCount);
        Assert.False(a.IsVisible);
        Assert.False(b.IsVisible);
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFrames(1);
        Assert.True(b.IsVisible);
    }

    [Fact]
    public void Renderers_join_their_nearest_enabled_group_as_they_come_and_leave_it_as_they_go()
    {
        var (host, outer, a, b) = Grouped();
        using var _ = host;
        RendererGroup inner = null!;
        MeshRenderer late = null!;
        host.AddScene("More", scene =>
        {
            // An inner group whose sphere lies behind the camera, on an object inside the outer group.
            var holder = scene.CreateObject("Hat");
            holder.Transform.SetParent(outer.Transform);
            inner = holder.AddComponent<RendererGroup>();
            inner.Center = new Vector3(0, 0, -30);
            inner.Radius = 0.5f;
            late = AddMesh(scene, "Late", PrimitiveType.Box, new Vector3(0, 0.5f, 0), Solid(Color.White), new Vector3(0.3f));
            // A disabled renderer belongs to no group, so the inner group starts with no members.
            late.Enabled = false;
            late.Transform.SetParent(holder.Transform);
        });
        host.RunFrames(1);
        Assert.Equal(0, inner.MemberCount);

        // The box itself stands in view at the origin, so being invisible can only come from the
        // inner group's sphere at z = -30. The outer group still counts just a and b, since a
        // renderer belongs to its nearest group alone.
        late.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(1, inner.MemberCount);
        Assert.Equal(2, outer.MemberCount);
        Assert.False(late.IsVisible); // its nearest group's sphere is out of view

        inner.Enabled = false; // handed up to the outer group, whose sphere is in view
        host.RunFrames(1);
        Assert.Equal(3, outer.MemberCount);
        Assert.True(late.IsVisible);

        // Destroying a renderer's object and disabling a renderer both take it out of the group,
        // so of the three members only b is left.
        host.World.Destroy(late.SceneObject);
        a.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(1, outer.MemberCount);
        Assert.True(b.IsVisible);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Switches its object off and destroys it from inside the visibility notice, which is the
    /// hardest moment for the pass that is giving the notices out.
    /// </summary>
    private sealed class DestroyWhenSeen : Component
    {
        protected internal override void OnBecameVisible()
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
    }
}
