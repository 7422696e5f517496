/*
 * Drives the stock widgets through virtual pointer and key input and checks both their state and
 * the notices they send. Each test builds its widgets in a UITestScene, attaches listeners after
 * the set-up so that initial values are not recorded, then alternates input with frames.
 * Coordinates are canvas units from the top left, so the expected results can be worked out from
 * the rectangles passed to Widget and Element.
 */
using System.Numerics;
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void SliderFollowsPressAndDragWithinItsRange()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        using var ui = new UITestScene(s =>
        {
            slider = s.Widget<Slider>("slider", 100, 100, 200, 20);
            // The fill starts with no size of its own; the slider shows its value by moving the
            // fill's anchors, which reach (1, 1) at the maximum.
            fill = s.Element("fill", 0, 0, 0, 0, slider.SceneObject);
            slider.FillRect = fill;
            slider.MinValue = 10;
            slider.MaxValue = 20;
        });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.PointAt(150, 110);
        ui.Input.PressPointer();
        ui.Frame();
        // The slider spans x 100 to 300, so x 150 is a quarter of the way: 10 + 0.25 * 10 = 12.5.
        // In the same way x 250 gives 17.5.
        Assert.Equal(12.5f, slider.Value, 3);
        ui.PointAt(250, 110);
        Assert.Equal(17.5f, slider.Value, 3);
        ui.PointAt(900, 110); // past the end: clamped
        Assert.Equal(20f, slider.Value);
        ui.Input.ReleasePointer();
        ui.Frame();
        // One notice for each new value; the release at the same spot adds none.
        Assert.Equal([12.5f, 17.5f, 20f], values);
        Assert.Equal(Vector2.One, fill.AnchorMax);

        slider.WholeNumbers = true;
        slider.Value = 13.6f;
        Assert.Equal(14f, slider.Value);
        // Moves the value off the minimum without a notice, so that the NaN below has a visible
        // effect: it lands on MinValue, and 10 is reported while 11 never is.
        slider.SetValueWithoutNotify(11);
        slider.Value = float.NaN;
        Assert.Equal(10f, slider.Value);
        Assert.Equal([12.5f, 17.5f, 20f, 14f, 10f], values);
    }

    [Fact]
    public void TogglesFlipAndAGroupKeepsOneOn()
    {
        Toggle a = null!, b = null!, c = null!;
        Image check = null!;
        using var ui = new UITestScene(s =>
        {
            var group = s.CanvasObject.AddComponent<ToggleGroup>();
            a = s.Widget<Toggle>("a", 0, 0, 50, 50);
            b = s.Widget<Toggle>("b", 100, 0, 50, 50);
            c = s.Widget<Toggle>("c", 200, 0, 50, 50);
            check = s.Element("check", 0, 0, 20, 20, a.SceneObject).SceneObject.AddComponent<Image>();
            a.Graphic = check;
            a.IsOn = true;
            // The group is joined after a is switched on, so it starts with one active member.
            foreach (var t in new[] { a, b, c })
                t.Group = group;
        });
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add("a=" + v));
        b.OnValueChanged.AddListener(v => log.Add("b=" + v));
        ui.Frame();
        Assert.True(check.Enabled);

        // The centre of b, which covers x 100 to 150 and y 0 to 50.
        ui.Click(125, 25);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(["a=False", "b=True"], log); // the group settles before the news goes out

        ui.Click(125, 25); // the last one on stays on
        Assert.True(b.IsOn);

        // The same click that was refused above now switches b off and leaves the group with no
        // active toggle.
        b.Group!.AllowSwitchOff = true;
        ui.Click(125, 25);
        Assert.False(b.IsOn);
        Assert.Null(b.Group.ActiveToggle);
    }

    [Fact]
    public void DropdownOpensPicksAndCancels()
    {
        Dropdown dropdown = null!;
        Label caption = null!;
        using var ui = new UITestScene(s =>
        {
            dropdown = s.Widget<Dropdown>("language", 100, 100, 200, 40);
            caption = s.Element("caption", 0, 0, 200, 40, dropdown.SceneObject).SceneObject.AddComponent<Label>();
            dropdown.CaptionText = caption;
            dropdown.Options.AddRange(["English", "Português", "Español", "日本語"]);
        });
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        ui.Frame();
        // No value was set, so the first option is the current one and its text fills the caption.
        Assert.Equal("English", caption.Text);

        ui.Click(200, 120);
        Assert.True(dropdown.IsExpanded);
        // The box ends at y 140 and each item is as tall as the box, 40. The third item covers 220
        // to 260, and this click at 240 hits its middle.
        ui.Click(200, 100 + 40 + 40 * 2 + 20); // third item, below the box
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal("Español", caption.Text);
        // Selection has to return to the dropdown when the list closes; the submit key below
        // relies on it to open the list again.
        Assert.Equal(dropdown.SceneObject, ui.UI.SelectedObject);

        // By keys: open, step down, cancel: unchanged; open, step down, submit: picked.
        ui.Input.PressSubmit();
        ui.Frame();
        Assert.True(dropdown.IsExpanded);
        // The list opens on the current item, index 2, so one step down reaches index 3.
        // Cancelling drops that step, and the value stays 2.
        ui.Navigate(MoveDirection.Down);
        ui.Input.PressCancel();
        ui.Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        ui.Input.PressSubmit();
        ui.Frame();
        ui.Navigate(MoveDirection.Down);
        ui.Input.PressSubmit();
        ui.Frame();
        // The cancelled round added no notice; the submitted one reports index 3.
        Assert.Equal([2, 3], picked);

        // A click outside closes the list and changes nothing.
        ui.Click(200, 120);
        ui.Click(900, 600);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2, 3], picked);
    }

    [Fact]
    public void DropdownNearTheBottomOpensUpwardSoEveryItemCanBeClicked()
    {
        Dropdown dropdown = null!;
        using var ui = new UITestScene(s =>
        {
            // Four 48-pixel items below a box at 520..568 would end at 760, past the 720-pixel canvas.
            dropdown = s.Widget<Dropdown>("language", 660, 520, 360, 48);
            dropdown.Options.AddRange(["English", "Português", "Español", "日本語"]);
        });
        ui.Frame();

        ui.Click(840, 544);
        Assert.True(dropdown.IsExpanded);
        // Opened upward, the list ends where the box begins. The last item covers y 472 to 520,
        // with its middle at 496.
        ui.Click(840, 520 - 24); // the last item sits just above the box
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Value);

        ui.Click(840, 544);
        // Four items of 48 put the list's top at 520 - 192 = 328, so the first item's middle is
        // 352. The items keep their order from top to bottom when the list opens upward.
        ui.Click(840, 520 - 4 * 48 + 24); // the first item is the top of the list
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void ScrollViewScrollsByWheelDragAndSelection()
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var buttons = new List<Button>();
        using var ui = new UITestScene(s =>
        {
            var view = s.Element("view", 100, 100, 200, 200);
            view.SceneObject.AddComponent<Image>();
            view.SceneObject.AddComponent<RectMask>();
            scroll = view.SceneObject.AddComponent<ScrollRect>();
            // Content of 1000 in a view of 200 leaves 800 units to scroll, which is what
            // NormalizedPosition is measured against.
            content = s.Element("content", 0, 0, 200, 1000, view.SceneObject);
            scroll.Content = content;
            for (int i = 0; i < 10; i++)
                buttons.Add(s.Widget<Button>("item " + i, 0, i * 100, 200, 90, content.SceneObject));
        });
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        ui.PointAt(200, 200);

        ui.Input.ScrollWheel(-2); // two notches down: 80 units
        ui.Frame();
        Assert.Equal(new Vector2(0, -80), content.AnchoredPosition);
        // 80 of 800 units is 0.1.
        Assert.Equal(0.1f, scroll.NormalizedPosition.Y, 3);

        // Dragging up by 100 pixels moves the content with the pointer; the button pressed is not clicked.
        int clicks = 0;
        buttons[1].OnClick.AddListener(() => clicks++);
        // With the content scrolled by 80, the pointer at y 200 is over content y 180, inside
        // buttons[1], which covers 100 to 190.
        ui.Input.PressPointer();
        ui.Frame();
        // The content follows the pointer, so the release still happens over buttons[1]. Only the
        // drag can be what stops the click.
        ui.PointAt(200, 100);
        ui.Input.ReleasePointer();
        ui.Frame();
        Assert.Equal(new Vector2(0, -180), content.AnchoredPosition);
        Assert.Equal(0, clicks);

        ui.Input.ScrollWheel(-100); // far past the end: clamped
        ui.Frame();
        // The clamp stops the content at the end of its 800-unit range, however large the wheel
        // step.
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // Navigating to the first item brings it back into view.
        buttons[1].Select();
        ui.Navigate(MoveDirection.Up);
        Assert.Equal(buttons[0].SceneObject, ui.UI.SelectedObject);
        // Navigate has already run one frame; this one gives the view time to follow the new
        // selection before its position is read.
        ui.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.NotEmpty(positions);
    }
}
