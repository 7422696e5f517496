/*
 * Checks which element the pointer hits and which notices it sends. Raycast answers for a point
 * directly, while hover state and notices come from pointer input as it is processed. Overlapping
 * images are built in a known order, so each expected hit follows from sibling order, depth in the
 * hierarchy, canvas sort order or clipping.
 */
using System.Numerics;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class RaycastTests
{
    [Fact]
    public void TopmostElementWinsAcrossSiblingsChildrenAndCanvasSortOrder()
    {
        Image back = null!, front = null!, child = null!, ghost = null!, popup = null!;
        using var ui = new UITestScene(s =>
        {
            // Creation order is drawing order: front covers back, child covers its parent front,
            // and ghost covers all three. Only its RaycastTarget flag keeps ghost from winning at
            // every point inside its box.
            back = s.Element("back", 0, 0, 400, 400).SceneObject.AddComponent<Image>();
            front = s.Element("front", 100, 100, 200, 200).SceneObject.AddComponent<Image>();
            child = s.Element("child", 0, 0, 50, 50, front.SceneObject).SceneObject.AddComponent<Image>();
            ghost = s.Element("ghost", 0, 0, 400, 400).SceneObject.AddComponent<Image>();
            ghost.RaycastTarget = false; // drawn on top but lets the pointer through

            var popupCanvas = s.Scene.CreateObject("Popup Canvas");
            popupCanvas.AddComponent<Canvas>().SortOrder = 10;
            popup = s.Element("popup", 350, 350, 100, 100, popupCanvas).SceneObject.AddComponent<Image>();
        });
        ui.Frame();

        Assert.Equal(back, ui.UI.Raycast(new Vector2(10, 10)));
        // Front spans 100 to 300 and its child only 100 to 150, so 250,250 meets front alone and
        // 120,120 meets both, with the child on top.
        Assert.Equal(front, ui.UI.Raycast(new Vector2(250, 250)));
        Assert.Equal(child, ui.UI.Raycast(new Vector2(120, 120)));
        Assert.Equal(popup, ui.UI.Raycast(new Vector2(380, 380)));
        Assert.Null(ui.UI.Raycast(new Vector2(900, 600)));

        var all = new List<Graphic>();
        ui.UI.RaycastAll(new Vector2(380, 380), all);
        // Hits are listed topmost first. Ghost covers 380,380 as well but is missing, so the flag
        // applies to the full list too.
        Assert.Equal([popup, back], all);

        // Raising the main canvas above the popup puts its elements on top.
        ui.Canvas.SortOrder = 50;
        ui.Frame();
        Assert.Equal(back, ui.UI.Raycast(new Vector2(380, 380)));
    }

    [Fact]
    public void MaskClipsThePointerAndElementsBlockThe3DView()
    {
        Image inside = null!;
        using var ui = new UITestScene(s =>
        {
            var viewport = s.Element("viewport", 0, 0, 100, 100);
            viewport.SceneObject.AddComponent<RectMask>();
            // The element is 500 high in a viewport of 100, so y 300 lies inside its own rectangle
            // but outside the mask.
            inside = s.Element("long", 0, 0, 100, 500, viewport.SceneObject).SceneObject.AddComponent<Image>();
        });
        ui.PointAt(50, 50);
        Assert.True(ui.UI.IsPointerOverUI);
        Assert.Equal(inside.SceneObject, ui.UI.Pointer.Hovered);
        ui.PointAt(50, 300); // the element reaches here, but it is clipped away
        Assert.False(ui.UI.IsPointerOverUI);
        Assert.Null(ui.UI.Raycast(new Vector2(50, 300)));
    }

    [Fact]
    public void PointerNoticesArriveInOrderAndClickNeedsDownAndUpOnTheSameObject()
    {
        var calls = new List<string>();
        PointerNotices a = null!, b = null!;
        using var ui = new UITestScene(s =>
        {
            a = s.Widget<PointerNotices>("a", 0, 0, 100, 100);
            b = s.Widget<PointerNotices>("b", 200, 0, 100, 100);
        });
        foreach (var (notices, name) in new[] { (a, "a"), (b, "b") })
        {
            notices.PointerEnter.AddListener(_ => calls.Add(name + ".enter"));
            notices.PointerExit.AddListener(_ => calls.Add(name + ".exit"));
            notices.PointerDown.AddListener(_ => calls.Add(name + ".down"));
            notices.PointerUp.AddListener(_ => calls.Add(name + ".up"));
            notices.PointerClick.AddListener(_ => calls.Add(name + ".click"));
        }

        ui.Click(50, 50);
        // After this click the pointer stays over a, which is why the next sequence starts with
        // a.down and has no second enter.
        Assert.Equal(["a.enter", "a.down", "a.up", "a.click"], calls);

        calls.Clear();
        ui.Input.PressPointer();
        ui.Frame();
        ui.PointAt(250, 50); // slide over to b and let go there: no click for either
        ui.Input.ReleasePointer();
        ui.Frame();
        // The release goes to the object that was pressed, not to the one now under the pointer.
        // As b never got the press, neither side reports a click.
        Assert.Equal(["a.down", "a.exit", "b.enter", "a.up"], calls);

        calls.Clear();
        // Losing the pointer counts as leaving the hovered object, so b gets its exit although the
        // position did not change.
        ui.Input.HasPointer = false;
        ui.Frame();
        Assert.Equal(["b.exit"], calls);
    }
}
