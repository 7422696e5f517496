/*
 * Checks the values that game code reads or sets to present things: the rectangle an image draws
 * in, positions given in screen, canvas or parent space, and whether a mesh is seen. The image
 * tests run one frame for the layout and then expect DrawRect to follow each property change at
 * once. The placement tests set a position and call UpdateLayout before reading CanvasRect. The
 * last two tests use a bare HeadlessHost, as they need a scene without a canvas.
 */
using System.Numerics;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

/// <summary>Override sprites, preserved aspect, canvas placement from screen pixels, blend-shape visibility.</summary>
public sealed class PresentationHelperTests
{
    /// <summary>
    /// The sprite is scaled by the smaller of the two box-to-sprite ratios and centred in what is
    /// left. For 80x40 in 100x200 the ratios are 1.25 and 5, so it draws at 100x50 with (200 - 50)
    /// / 2 = 75 above it.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 40, 40, 50, 0, 100, 100)] // square sprite in a wide box: centred across
    [InlineData(100, 200, 80, 40, 0, 75, 100, 50)] // wide sprite in a tall box: centred down
    [InlineData(100, 100, 40, 40, 0, 0, 100, 100)] // same aspect: the whole box
    public void PreservedAspectFitsTheSpriteInTheMiddle(float w, float h, int spriteW, int spriteH, float x, float y, float dw, float dh)
    {
        Image image = null!;
        using var ui = new UITestScene(s => image = s.Element("pic", 0, 0, w, h).SceneObject.AddComponent<Image>());
        using var sprite = SpriteFactory.RoundedRectangle(spriteW, spriteH, 0);
        image.Sprite = sprite;
        ui.Frame();
        // Without PreserveAspect the sprite's proportions are ignored and the image fills its
        // whole box.
        Assert.Equal(new UIRect(0, 0, w, h), image.DrawRect);

        image.PreserveAspect = true;
        Assert.Equal(new UIRect(x, y, dw, dh), image.DrawRect);
        // GetFillShape writes into buffers owned by the caller, so they are sized by
        // MaxFillPoints. For this unfilled image, point 0 is the top-left corner and point 2 the
        // one opposite.
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Span<Vector2> uvs = stackalloc Vector2[Image.MaxFillPoints];
        image.GetFillShape(points, uvs);
        Assert.Equal(new Vector2(x, y), points[0]);
        Assert.Equal(new Vector2(x + dw, y + dh), points[2]);
    }

    [Fact]
    public void AnOverrideSpriteIsShownUntilClearedAndLeavesTheAuthoredOneAlone()
    {
        Image image = null!;
        using var ui = new UITestScene(s => image = s.Element("pic", 0, 0, 100, 50).SceneObject.AddComponent<Image>());
        using var authored = SpriteFactory.Circle(8);
        using var frame = SpriteFactory.RoundedRectangle(40, 10, 2);
        image.Sprite = authored;
        image.PreserveAspect = true;
        image.OverrideSprite = frame;
        ui.Frame();
        Assert.Same(frame, image.ActiveSprite);
        Assert.Same(authored, image.Sprite);
        // The aspect follows the sprite drawn.
        Assert.Equal(new UIRect(0, 12.5f, 100, 25), image.DrawRect);
        image.OverrideSprite = null;
        Assert.Same(authored, image.ActiveSprite);
        // With the override gone the round sprite, as wide as it is high, gets the full height of
        // 50 and is centred across at (100 - 50) / 2 = 25. No frame is needed for the change.
        Assert.Equal(new UIRect(25, 0, 50, 50), image.DrawRect);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(2560, 1440, 640, 360, 320, 180)] // twice the reference: half the units per pixel
    public void AScreenPixelPlacesAnElementsPivotOnTheCanvas(int screenW, int screenH, float px, float py, float cx, float cy)
    {
        RectTransform panel = null!, dot = null!;
        using var ui = new UITestScene(s =>
        {
            panel = s.Element("panel", 100, 50, 400, 300);
            // The half scale on the parent makes the test notice a conversion that forgets the
            // parent's transform, since a canvas distance is then twice as long in the panel's own
            // units.
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            dot = s.Element("dot", 0, 0, 10, 10, panel.SceneObject);
            dot.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(10, 10));
        });
        ui.Screen.SetScreenSize(screenW, screenH);
        ui.Frame();

        Assert.True(ui.UI.ScreenPointToCanvasPoint(dot, new Vector2(px, py), out var point));
        // A 2560x1440 window has a scale factor of 2, so pixel 640,360 becomes canvas point
        // 320,180.
        Assert.Equal(new Vector2(cx, cy), point);
        dot.CanvasPosition = point;
        // Reads back the position just written, before any layout has run. CanvasRect is checked
        // only after UpdateLayout below.
        Assert.Equal(point, dot.CanvasPosition);
        ui.UI.UpdateLayout();
        // The pivot (bottom right) lands on the point, through the panel's half scale.
        Assert.Equal(cx, dot.CanvasRect.XMax, 3);
        Assert.Equal(cy, dot.CanvasRect.YMax, 3);
    }

    [Fact]
    public void APositionInTheParentCountsFromItsCentre()
    {
        RectTransform panel = null!, dot = null!;
        using var ui = new UITestScene(s =>
        {
            panel = s.Element("panel", 100, 50, 400, 300);
            dot = s.Element("dot", 0, 0, 10, 10, panel.SceneObject);
        });
        ui.Frame();
        // ParentSize is the panel's 400x300, so its centre lies 200,150 from its corner and at
        // 300,200 on the canvas.
        Assert.Equal(new Vector2(400, 300), dot.ParentSize);
        dot.PositionInParent = new Vector2(-150, 100);
        ui.UI.UpdateLayout();
        Assert.Equal(new Vector2(100 + 200 - 150, 50 + 150 + 100), dot.CanvasRect.Min); // the pivot is the top-left corner
        Assert.Equal(new Vector2(-150, 100), dot.PositionInParent);
    }

    [Fact]
    public void ScreenPointsNeedACanvas()
    {
        using var h = new HeadlessHost();
        RectTransform loose = null!;
        h.AddScene("s", s => loose = s.CreateObject("loose").AddComponent<RectTransform>());
        h.RunFrames(1);
        // The object has a rect transform but no canvas above it, so there is no space to convert
        // into and the call reports failure instead of throwing.
        Assert.False(h.Host.UI.ScreenPointToCanvasPoint(loose, new Vector2(5, 5), out _));
    }

    [Fact]
    public void ABlendShapeMeshIsVisibleWhileItsMeshRendererIsSeen()
    {
        using var h = new HeadlessHost();
        BlendShapeRenderer shapes = null!;
        SceneObject camera = null!;
        h.AddScene("s", s =>
        {
            camera = s.CreateObject("cam");
            camera.AddComponent<Camera>();
            // With no rotation the camera looks along +z, so from z -10 it faces the body at the
            // origin. The half turn about the y axis further down points it away.
            camera.Transform.Position = new Vector3(0, 0, -10);
            var body = s.CreateObject("body");
            shapes = body.AddComponent<BlendShapeRenderer>();
            shapes.Mesh = new BlendShapeMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        });
        h.RunFrames(1);
        Assert.False(shapes.IsVisible); // nothing draws it

        var renderer = shapes.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveBuilder.Build(PrimitiveType.Box, 1);
        h.RunFrames(1);
        Assert.True(shapes.IsVisible);

        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        h.RunFrames(1);
        Assert.False(shapes.IsVisible);

        camera.Transform.Rotation = Quaternion.Identity;
        // Restores the view that gave true above, so the last check depends on the renderer alone.
        // No frame follows the disabling, so IsVisible has to take Enabled into account when it is
        // read.
        h.RunFrames(1);
        renderer.Enabled = false;
        Assert.False(shapes.IsVisible);
    }
}
