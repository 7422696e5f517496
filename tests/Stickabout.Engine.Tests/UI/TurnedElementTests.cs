/*
 * Checks hit testing on rotated elements, hiding of world boards seen from behind, and which
 * lights and tint the renderer picks. The first two tests build a canvas, run a frame and raycast
 * at screen points worked out from the geometry. The third uses a bare HeadlessHost and reads the
 * renderer's choices after a frame, then switches components off and reads them again.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

/// <summary>Elements turned about z, and two-sided world boards.</summary>
public class TurnedElementTests
{
    [Fact]
    public void A_turned_bar_is_hit_where_it_is_drawn_and_turns_its_children_with_it()
    {
        Image bar = null!, tip = null!;
        using var ui = new UITestScene(s =>
        {
            // A 200 x 20 bar centred on (400, 300), turned a quarter counter-clockwise: it stands upright.
            var rt = s.Element("bar", 400, 300, 200, 20);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            // Turning about the centre pivot swaps the sides: the bar now covers x 390 to 410 and
            // y 200 to 400.
            rt.RotationZ = 90f;
            bar = rt.SceneObject.AddComponent<Image>();
            // Its right end, which the turn carries to the top.
            tip = s.Element("tip", 180, 0, 20, 20, rt.SceneObject).SceneObject.AddComponent<Image>();
        });
        ui.Frame();

        Assert.Equal(90f, bar.RectTransform.RotationZ, 3);
        // The tip's centre is 90 units right of the bar's centre, which the turn makes 90 units
        // up: (400, 300) becomes (400, 210).
        Assert.Equal(tip, ui.UI.Raycast(new Vector2(400, 210)));
        Assert.Equal(bar, ui.UI.Raycast(new Vector2(400, 250)));
        Assert.Null(ui.UI.Raycast(new Vector2(480, 300))); // inside the bar's unturned rectangle only
        // Five units below the bar's lower end at y 400.
        Assert.Null(ui.UI.Raycast(new Vector2(400, 405)));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(120f, true)]
    [InlineData(180f, true)]
    [InlineData(90f, true)] // edge on
    public void A_board_turned_away_from_the_view_is_neither_drawn_nor_hit(float yaw, bool turnedAway)
    {
        Canvas canvas = null!;
        Image face = null!;
        using var ui = new UITestScene(s =>
        {
            var boardObject = s.Scene.CreateObject("Face");
            canvas = boardObject.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.WorldSize = new Vector2(100, 100);
            canvas.HideWhenTurnedAway = true;
            boardObject.Transform.LocalScale = new Vector3(0.01f);
            boardObject.Transform.Position = new Vector3(0, 0, 5);
            // The camera looks along +Z, so at yaw 0 the board shows its front. Past 90 degrees it
            // shows its back, and exactly 90 counts as turned away.
            boardObject.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            face = s.Element("face", 0, 0, 100, 100, boardObject).SceneObject.AddComponent<Image>();
        });
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 2, 1280f / 720f, 0.1f, 100f);
        ui.UI.WorldViewProjection = () => view * projection;
        ui.Frame();

        Assert.Equal(turnedAway, canvas.IsTurnedAway);
        Assert.Equal(turnedAway ? null : face, ui.UI.Raycast(new Vector2(640, 360)));

        // A board that does not hide is hit from behind as well.
        canvas.HideWhenTurnedAway = false;
        ui.Frame();
        // Edge on, the board has no width on screen to hit, so that case is left out.
        if (yaw != 90f)
            Assert.Equal(face, ui.UI.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void The_sun_is_the_first_directional_light_the_spot_the_first_spot_and_the_tint_the_last_enabled()
    {
        using var host = new HeadlessHost();
        var renderer = (RendererBase)host.Host.Renderer;
        Light spot = null!, sun = null!;
        ScreenTint first = null!, second = null!;
        host.AddScene("lights", scene =>
        {
            spot = scene.CreateObject("Spot").AddComponent<Light>();
            spot.Type = LightType.Spot;
            // The type is left at its default, which has to count as directional. The spot is
            // created first, so the sun must be chosen by type and not by order.
            sun = scene.CreateObject("Sun").AddComponent<Light>();
            first = scene.CreateObject("Wash").AddComponent<ScreenTint>();
            second = scene.CreateObject("Flash").AddComponent<ScreenTint>();
        });
        host.RunFrames(1);
        Assert.Equal((sun, spot, second), (renderer.Sun, renderer.Spot, renderer.Tint));

        // Two ways of switching off are covered: deactivating the whole object here, and disabling
        // just the component on the next line.
        second.SceneObject.SetActive(false);
        spot.Enabled = false;
        host.RunFrames(1);
        // The tint falls back to the earlier one still active, while the spot becomes null instead
        // of falling back to another light. The cast gives the null a type for the tuple.
        Assert.Equal((sun, (Light?)null, first), (renderer.Sun, renderer.Spot, renderer.Tint));
    }
}
