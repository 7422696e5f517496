/*
 * Builds a small scene from JSON, selects objects in it, runs frames and checks how far the view
 * has scrolled toward the selection. Scene lays 1000 units of content in a 300-unit view, which
 * leaves 700 units to scroll, and puts one button outside the view. Select changes the selection
 * inside the host, and Relative measures where an item stands in the view. That measure is 0 at
 * the middle, positive above it and negative below it, while the scroll position is 0 at the top.
 */
using System.Numerics;
using Stickabout.Engine.UI;
using Stickabout.Tests.Utilities;

namespace Stickabout.Tests.Menus;

/// <summary>A list of ten buttons in a 300-unit-high scroll view, walked with the keys and the gamepad.</summary>
public sealed class ScrollViewGamepadInputsTests
{
    private static string Scene()
    {
        // Item i covers i * 100 to i * 100 + 100 of the content, so its centre is at i * 100 + 50.
        // In these raw strings only double braces insert a value; single ones are JSON.
        var items = string.Join(",\n", Enumerable.Range(0, 10).Select(i => $$"""
            { "id": "item{{i}}", "name": "Item{{i}}", "parent": "content", "components": [
              { "kind": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [0, {{i * 100}}], "SizeDelta": [400, 100] } },
              { "kind": "Image", "settings": { "Color": "#FFFFFF" } }, { "kind": "Button" } ] }
            """));
        return $$"""
        { "format": 1, "objects": [
          { "id": "canvas", "name": "Canvas", "components": [ { "kind": "Canvas" } ] },
          { "id": "view", "name": "View", "parent": "canvas", "components": [
            { "kind": "RectTransform", "settings": { "AnchoredPosition": [0, 0], "SizeDelta": [400, 300] } },
            { "kind": "RectMask" },
            { "id": "scroll", "kind": "ScrollRect", "settings": { "Content": { "ref": "contentRect" } } },
            { "id": "follow", "kind": "ScrollViewGamepadInputs", "settings": { "scrollRect": { "ref": "scroll" }, "verticalAutoScrollVelocity": 1, "clampVerticalScroll": 0.2 } } ] },
          { "id": "content", "name": "Content", "parent": "view", "components": [
            { "id": "contentRect", "kind": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [0, 0], "SizeDelta": [400, 1000] } } ] },
          {{items}},
          { "id": "outside", "name": "Outside", "parent": "canvas", "components": [
            { "kind": "RectTransform", "settings": { "AnchoredPosition": [0, 300], "SizeDelta": [200, 60] } },
            { "kind": "Image" }, { "kind": "Button" } ] }
        ] }
        """;
    }

    // One frame's scroll (1/60 of the 700-unit range) moved against the view's half height of 150.
    private const float OneStep = 700f / 60f / 150f;

    private static ScrollRect Scroll(UtilityScene s) => s.World.FindFirst<ScrollRect>()!;

    /// <summary>
    /// Gives the distance of the item's centre from the view's middle in half heights. Unscrolled,
    /// Item2 gives (150 - 250) / 150 = -0.67.
    /// </summary>
    private static float Relative(UtilityScene s, string item)
    {
        float r = 0f;
        s.InHost(() =>
        {
            // Lays out first, so that the rectangles measured below match the current scroll
            // position.
            s.Headless.Host.UI.UpdateLayout();
            var rect = s.World.FindByName(item)!.GetComponent<RectTransform>()!;
            r = ScrollViewGamepadInputs.RelativeVerticalPositionInScrollRect(rect, Scroll(s));
        });
        return r;
    }

    private static void Select(UtilityScene s, string name)
        => s.InHost(() => s.Headless.Host.UI.SetSelectedObject(s.World.FindByName(name)));

    [Fact]
    public void A_selection_in_the_bottom_band_scrolls_on_until_it_leaves_it_and_one_in_the_middle_stays()
    {
        using var s = new UtilityScene(Scene());
        Select(s, "Item1"); // centre 150 of 300: the middle
        s.Headless.RunFrames(30);
        Assert.Equal(0f, Scroll(s).NormalizedPosition.Y);

        Select(s, "Item2"); // centre 250: r = -0.67, in the bottom band
        Assert.InRange(Relative(s, "Item2"), -0.7f, -0.6f);
        s.Headless.RunFrames(2);
        float early = Scroll(s).NormalizedPosition.Y;
        // Two frames at 1/60 of the range each come to about 0.033.
        Assert.InRange(early, 0.01f, 0.05f); // a little each frame, not at once
        s.Headless.RunFrames(120);
        // The band ends at -0.2, which puts the centre at 180: 70 units of scroll, or 0.1 of the
        // range. Scrolling goes in whole frame steps, so it may stop up to one step past the edge.
        Assert.InRange(Relative(s, "Item2"), -0.2f - 0.01f, -0.2f + OneStep);
        float settled = Scroll(s).NormalizedPosition.Y;
        s.Headless.RunFrames(30);
        // Compared exactly: once outside the band the view must not drift at all.
        Assert.Equal(settled, Scroll(s).NormalizedPosition.Y);

        // Back up into the top band: it scrolls back toward the top, as far as the band.
        Select(s, "Item1");
        // With about 70 units scrolled, Item1's centre is at 80, so r is about (150 - 80) / 150 =
        // 0.47, above the 0.2 edge.
        Assert.True(Relative(s, "Item1") > 0.4f);
        s.Headless.RunFrames(120);
        Assert.True(Scroll(s).NormalizedPosition.Y < settled - 0.03f);
        Assert.InRange(Relative(s, "Item1"), 0.2f - OneStep, 0.2f + 0.01f);
    }

    [Fact]
    public void A_selection_made_with_the_mouse_or_outside_the_view_is_left_alone_unless_the_gamepad_is_in_use()
    {
        using var s = new UtilityScene(Scene());
        var pointer = s.Headless.Host.UI.UseVirtualInput();
        s.Headless.RunFrames(1);
        pointer.MovePointer(640, 610);
        // The same selection scrolled the view in the test above; after a pointer move it must
        // leave the position at 0.
        Select(s, "Item2");
        s.Headless.RunFrames(30);
        Assert.Equal(0f, Scroll(s).NormalizedPosition.Y);

        // This button is a child of the canvas, not of the content, so no scrolling could bring it
        // into view.
        Select(s, "Outside");
        s.Headless.RunFrames(30);
        Assert.Equal(0f, Scroll(s).NormalizedPosition.Y);

        s.InHost(() => KvSystem.KvInputManager.KvInputManager.IsUsingGamepad = true);
        Select(s, "Item2");
        s.Headless.RunFrames(30);
        // 30 frames are ample, since reaching the band's edge at about 0.1 takes some six or
        // seven.
        Assert.True(Scroll(s).NormalizedPosition.Y > 0.05f);
    }
}
