/*
 * Opens a menu page by clicking its opener, or stays on the start page when that is null, then
 * compares the canvas rectangles of the active controls with the panel's.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

namespace Stickabout.Tests.Menus;

/// <summary>Every control of a menu page sits inside the page's panel, so none hangs over its edge.</summary>
public sealed class MenuPanelLayoutTests
{
    [Theory]
    [InlineData(null, "startpanel")]
    [InlineData("play", "savepanel")]
    [InlineData("opensettings", "setpanel")]
    [InlineData("opencontrols", "ctlpanel")]
    public void Every_control_lies_inside_its_panel(string? opener, string panel)
    {
        using var play = new MenuPlay().Boot();
        if (opener is not null)
            play.Click(opener);
        // Without this check a hidden panel would pass, since its inactive controls are filtered
        // out and the list stays empty.
        Assert.True(play.IsShown(panel));
        play.In(() => play.Host.UI.UpdateLayout());
        var outside = play.In(() =>
        {
            // Half a unit of overhang is tolerated: with a left edge at 100, 99.6 passes and 99.4
            // is reported.
            var box = play.Get<RectTransform>(panel).CanvasRect;
            return play.Find(panel).GetComponentsInChildren<Selectable>()
                .Where(s => s.SceneObject.ActiveInHierarchy)
                .Select(s => (s.SceneObject.Name, Rect: s.RectTransform.CanvasRect))
                .Where(c => c.Rect.X < box.X - 0.5f || c.Rect.Y < box.Y - 0.5f || c.Rect.XMax > box.XMax + 0.5f || c.Rect.YMax > box.YMax + 0.5f)
                .Select(c => $"{c.Name} {c.Rect}")
                .ToList();
        });
        Assert.Empty(outside);
    }
}
