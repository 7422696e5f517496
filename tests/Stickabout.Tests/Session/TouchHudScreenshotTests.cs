using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Session;

/// <summary>The first level with the on-screen touch controls, drawn in a real window (under Xvfb).</summary>
[Collection(GameWindowCollection.Name)]
[Trait(GameWindowCollection.Group, "2")]
public sealed class TouchHudScreenshotTests
{
    // The controls' palette (content/base/templates/TouchControls.template.json).
    private static readonly Color JumpIcon = UIColor.FromBytes(32, 28, 24);
    private static readonly Color UnstickIcon = UIColor.FromBytes(255, 244, 224);
    private static readonly Color Knob = UIColor.FromBytes(250, 186, 48);

    [Fact]
    public void The_touch_controls_draw_follow_a_held_finger_and_hide_on_the_pause_screen()
    {
        using var window = ScreenshotHost.Open("touch", 1, o => o.TouchControls = true);
        var host = window.Host;
        var session = window.StartQuickBootLevel();
        // The HUD shows once the level's opening has handed the controls over.
        Assert.True(host.RunUntil(() => !host.World.FindAll<CutSceneStarter>().Any(c => c.SceneObject.Name == "IntroCutscene"), 600));
        host.UI.UseVirtualInput().HasPointer = false; // the virtual screen's pointer must not press anything
        host.RunFrames(10);

        Screenshots.Shoot(host, "session-touch-hud", image =>
        {
            Assert.True(Screenshots.CountNear(image, 1090, 360, 140, 140, JumpIcon) > 800, "jump button missing");
            Assert.True(Screenshots.CountNear(image, 934, 434, 112, 112, UnstickIcon) > 300, "unstick button missing");
            Assert.True(Screenshots.CountNear(image, 152, 502, 96, 96, Knob, 0.12f) > 4000, "stick missing");
        });

        // A finger down on the move area and dragged 100 px up: the knob follows it.
        using (host.Enter())
        {
            host.Input.Write("<Touchscreen>/touch0/position", new Vector2(200, 720 - 560));
            host.Input.Write("<Touchscreen>/touch0/press", 1f);
        }
        host.RunFrames(2);
        using (host.Enter())
            host.Input.Write("<Touchscreen>/touch0/position", new Vector2(200, 720 - 460));
        host.RunFrames(2);
        Screenshots.Shoot(host, "session-touch-drag", image =>
        {
            Assert.True(Screenshots.CountNear(image, 152, 412, 96, 96, Knob, 0.12f) > 3000, "the knob did not follow the finger");
            Assert.True(Screenshots.CountNear(image, 152, 552, 96, 40, Knob, 0.12f) < 800, "the knob stayed at rest");
        });

        using (host.Enter())
            session.SetPause(true);
        Screenshots.Shoot(host, "session-touch-pause", image =>
            Assert.True(Screenshots.CountNear(image, 1090, 360, 140, 140, JumpIcon) < 100, "the touch controls show through the pause screen"));
    }
}
