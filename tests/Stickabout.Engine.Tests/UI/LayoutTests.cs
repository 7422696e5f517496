/*
 * Checks how anchors, pivots, stretching and local scale turn into rectangles on the canvas. Each
 * test builds elements on a UITestScene, runs Frame so that the layout is computed, and only then
 * reads CanvasRect or raycasts. Expected values are in canvas units with y growing downwards, so a
 * window other than 1280x720 shows up as a scale factor and a canvas size, not as changed element
 * sizes.
 */
using System.Numerics;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    // Same aspect as the reference: scale 1.5 at 1920x1080.
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    // Wider window: width and height blended half and half in log space.
    [InlineData(2560, 720, 1.41421356f)]
    public void AnchoredElementsFollowTheWindowSize(int width, int height, float scale)
    {
        using var ui = new UITestScene();
        ui.Screen.SetScreenSize(width, height);
        RectTransform corner = null!, stretched = null!, centred = null!;
        ui.Host.AddScene("more", scene =>
        {
            corner = ui.Element("corner", 0, 0, 200, 100);
            // Anchors and pivot share the top-right corner, so the offset -10,20 places the
            // element's own right edge 10 units in from the canvas edge. Its left edge is then 10
            // + 200 units from that side, hence size.X - 210 below.
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(1, 0);
            corner.AnchoredPosition = new Vector2(-10, 20);
            stretched = ui.Element("bar", 0, 0, 0, 0);
            stretched.Stretch(left: 10, top: 0, right: 30, bottom: 0);
            stretched.AnchorMin = new Vector2(0, 1); // a strip along the bottom, 50 high
            // These offsets run from the anchor corners: left edge at 0 + 10, right edge at width
            // - 30, top at height - 50. On a 1280x720 canvas that gives x 10, y 670, width 1240,
            // height 50.
            stretched.SetOffsets(new Vector2(10, -50), new Vector2(-30, 0));
            centred = ui.Element("panel", 0, 0, 300, 200);
            centred.AnchorMin = centred.AnchorMax = centred.Pivot = new Vector2(0.5f, 0.5f);
            centred.AnchoredPosition = Vector2.Zero;
        });
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // For 2560x720 the ratios to the reference are 2 and 1, so the blend is the square root of
        // 2 and the canvas measures about 1810 x 509 units.
        var size = new Vector2(width, height) / scale;
        Assert.Equal(size.X, ui.Canvas.Size.X, 2);
        AssertRect(new UIRect(size.X - 210, 20, 200, 100), corner.CanvasRect);
        AssertRect(new UIRect(10, size.Y - 50, size.X - 40, 50), stretched.CanvasRect);
        AssertRect(new UIRect(size.X / 2 - 150, size.Y / 2 - 100, 300, 200), centred.CanvasRect);
        // On screen the corner element keeps its 10-unit margin from the right edge, scaled.
        Assert.Equal(width - 10 * scale, ui.Canvas.CanvasToScreen(corner.CanvasRect.Max, ui.UI.ScreenSize).X, 2);
    }

    [Fact]
    public void ChildrenLayOutInTheirParentAndScaleAboutItsPivot()
    {
        using var ui = new UITestScene();
        RectTransform panel = null!, child = null!;
        ui.Host.AddScene("more", _ =>
        {
            panel = ui.Element("panel", 100, 100, 400, 200);
            panel.Pivot = new Vector2(0.5f, 0.5f);
            panel.AnchoredPosition = new Vector2(300, 200); // centre at 300,200: rect 100..500 x 100..300
            child = ui.Element("child", 0, 0, 0, 0, panel.SceneObject);
            child.Stretch(10, 10, 10, 10);
        });
        ui.Frame();
        AssertRect(new UIRect(110, 110, 380, 180), child.CanvasRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        ui.Frame();
        // Scaling by half about the centre 300,200 turns 400x200 into 200x100 starting at 200,150.
        // The child's 10-unit margin shrinks with it to 5, which gives 205,155.
        AssertRect(new UIRect(200, 150, 200, 100), panel.CanvasRect);
        AssertRect(new UIRect(205, 155, 190, 90), child.CanvasRect);
    }

    [Fact]
    public void InactiveAndNonUIObjectsAreLeftOut()
    {
        using var ui = new UITestScene();
        Image shown = null!, hidden = null!;
        ui.Host.AddScene("more", scene =>
        {
            shown = ui.Widget<Image>("shown", 0, 0, 10, 10).GetComponent<Image>()!;
            // Same box as the shown image but created later, so it would win the raycast at 5,5 if
            // inactive objects still took part.
            hidden = ui.Element("hidden", 0, 0, 10, 10).SceneObject.AddComponent<Image>();
            hidden.SceneObject.SetActive(false);
            scene.CreateObject("plain", ui.CanvasObject); // no rect transform: not part of the UI
        });
        ui.Frame();
        Assert.Equal(shown, ui.UI.Raycast(new Vector2(5, 5)));
    }

    private static void AssertRect(UIRect expected, UIRect actual)
    {
        // Two decimals are compared because the blended scale is irrational and the expected
        // positions are divided by a rounded value.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
