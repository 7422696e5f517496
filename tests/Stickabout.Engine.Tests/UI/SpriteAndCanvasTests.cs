/*
 * Checks sprite images on disk and pointer hits on a canvas placed in the 3D world. The sprite
 * test draws a circle, exports it as PNG and reads it back, then feeds the loader a junk file and
 * a missing path and looks for the logged errors. The canvas test supplies its own camera matrix,
 * runs a frame and raycasts from screen pixels.
 */
using System.Numerics;
using Raylib_cs;
using Stickabout.Engine.UI;
using Image = Stickabout.Engine.UI.Image;

namespace Stickabout.Engine.Tests.UI;

public sealed class SpriteAndCanvasTests
{
    [Fact]
    public void PngSpritesLoadAndBadFilesAreLoggedNotThrown()
    {
        using var h = new HeadlessHost();
        var circle = SpriteFactory.Circle(32);
        // In a 32-pixel circle, (16, 16) lies in the opaque middle, while (0, 0) is a corner
        // outside the disc and must stay transparent.
        Assert.Equal(255, circle.GetPixel(16, 16).A);
        Assert.Equal(0, circle.GetPixel(0, 0).A);

        string png = Path.Combine(h.Directory, "circle.png");
        Assert.True(Raylib.ExportImage(circle.Pixels, png));
        using var loaded = Sprite.Load(png, h.Host.Log);
        Assert.NotNull(loaded);
        Assert.Equal((32, 32), (loaded.Width, loaded.Height));
        Assert.Equal(circle.GetPixel(16, 16), loaded.GetPixel(16, 16));

        string junk = Path.Combine(h.Directory, "junk.png");
        File.WriteAllText(junk, "not a picture");
        Assert.Null(Sprite.Load(junk, h.Host.Log));
        Assert.Null(Sprite.Load(Path.Combine(h.Directory, "missing.png"), h.Host.Log));
        Assert.True(h.Log.Contains(LogLevel.Error, $"Sprite file could not be read as an image: {junk}"));
        Assert.Single(h.Log.Texts(LogLevel.Error), t => t.StartsWith("Sprite file not found: ", StringComparison.Ordinal));
        circle.Dispose();
    }

    [Fact]
    public void WorldSpaceBoardTakesThePointerThroughTheCamera()
    {
        Image board = null!, button = null!;
        using var ui = new UITestScene(s =>
        {
            var boardObject = s.Scene.CreateObject("Level Board");
            var canvas = boardObject.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.WorldSize = new Vector2(200, 100);
            boardObject.Transform.LocalScale = new Vector3(0.01f); // 2 x 1 world units
            boardObject.Transform.Position = new Vector3(0, 0, 5);
            board = s.Element("bg", 0, 0, 200, 100, boardObject).SceneObject.AddComponent<Image>();
            button = s.Element("left half", 0, 0, 100, 100, boardObject).SceneObject.AddComponent<Image>();
        });
        // A camera at the origin looking down +Z with a 90 degree field of view.
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // At depth 5 this field of view spans 10 world units over 720 pixels, 72 pixels a unit.
        // The 2 x 1 board therefore covers x 568 to 712 and y 324 to 396, and its left half ends
        // at x 640, between the two points tested below.
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 2, 1280f / 720f, 0.1f, 100f);
        ui.UI.WorldViewProjection = () => view * projection;
        ui.Frame();

        // The board's centre is straight ahead; its left half is left of the screen centre.
        Assert.Equal(button, ui.UI.Raycast(new Vector2(620, 360)));
        Assert.Equal(board, ui.UI.Raycast(new Vector2(660, 360)));
        Assert.Null(ui.UI.Raycast(new Vector2(640, 100)));
        var canvas = board.RectTransform.Canvas!;
        // The reverse trip: the middle of the 200 x 100 canvas must land on the middle of the
        // screen.
        var back = canvas.CanvasToScreen(new Vector2(100, 50), ui.UI.ScreenSize);
        Assert.Equal(640, back.X, 1);
        Assert.Equal(360, back.Y, 1);
    }
}
