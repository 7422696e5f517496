/*
 * Checks how the selection moves between buttons and a slider by direction, explicit link, submit
 * and click. The tests share the layout built by Grid and read the result from SelectedObject and
 * from each element's State and Tint. A frame is run before the first navigation or click, so that
 * the elements have been laid out when a neighbour is searched for or a point is hit.
 */
using Stickabout.Engine.UI;

namespace Stickabout.Engine.Tests.UI;

public sealed class NavigationTests
{
    // A 2x2 grid of buttons plus a slider below:
    //   tl  tr
    //   bl  br
    //   slider
    private static UITestScene Grid(out Dictionary<string, Selectable> s)
    {
        // A lambda cannot capture an out parameter, so the widgets are collected in a local
        // dictionary and handed out after the scene is built.
        var items = new Dictionary<string, Selectable>();
        var ui = new UITestScene(t =>
        {
            items["tl"] = t.Widget<Button>("tl", 100, 100, 100, 40);
            items["tr"] = t.Widget<Button>("tr", 300, 100, 100, 40);
            items["bl"] = t.Widget<Button>("bl", 100, 200, 100, 40);
            items["br"] = t.Widget<Button>("br", 300, 200, 100, 40);
            var slider = t.Widget<Slider>("slider", 100, 300, 300, 20);
            slider.MaxValue = 10;
            // Whole numbers on a range up to 10 make each navigation step change the value by 1,
            // which the slider test counts on.
            slider.WholeNumbers = true;
            items["slider"] = slider;
        });
        s = items;
        return ui;
    }

    /// <summary>
    /// Geometry decides these cases. The slider is centred on x 250, with bl centred on 150 and br
    /// on 350, so going up from it is a tie by distance that has to resolve to bl.
    /// </summary>
    [Theory]
    [InlineData("tl", MoveDirection.Right, "tr")]
    [InlineData("tl", MoveDirection.Down, "bl")]
    [InlineData("tl", MoveDirection.Up, "tl")] // nothing above: stays
    [InlineData("tl", MoveDirection.Left, "tl")]
    [InlineData("br", MoveDirection.Left, "bl")]
    [InlineData("br", MoveDirection.Up, "tr")]
    [InlineData("bl", MoveDirection.Down, "slider")]
    [InlineData("slider", MoveDirection.Up, "bl")]
    public void AutomaticNavigationPicksTheNearestInTheDirection(string from, MoveDirection direction, string to)
    {
        using var ui = Grid(out var s);
        ui.Frame();
        s[from].Select();
        ui.Navigate(direction);
        Assert.Equal(s[to].SceneObject, ui.UI.SelectedObject);
    }

    [Fact]
    public void FirstStepSelectsTheFirstSelectedAndDisabledOnesAreSkipped()
    {
        using var ui = Grid(out var s);
        ui.UI.FirstSelected = s["tr"].SceneObject;
        ui.Frame();
        // FirstSelected alone selects nothing. The first move is used up by selecting it: Down
        // lands on tr itself and not on the element below.
        Assert.Null(ui.UI.SelectedObject);
        ui.Navigate(MoveDirection.Down);
        Assert.Equal(s["tr"].SceneObject, ui.UI.SelectedObject);

        // br lies straight below tr, so with it disabled the same move has to reach past it to the
        // slider.
        s["br"].Interactable = false;
        ui.Navigate(MoveDirection.Down);
        Assert.Equal(s["slider"].SceneObject, ui.UI.SelectedObject);
    }

    [Fact]
    public void A_selected_button_hidden_with_its_screen_comes_back_unselected()
    {
        using var ui = Grid(out var s);
        ui.Frame();
        s["tl"].Select();
        Assert.Equal(SelectionState.Selected, s["tl"].State);

        // The screen goes away and comes back with another element chosen: only that one looks selected.
        s["tl"].SceneObject.SetActive(false);
        // Run while tl is inactive, so that the UI passes through a frame without the element
        // before it is shown again.
        ui.Frame();
        s["tl"].SceneObject.SetActive(true);
        s["tr"].Select();
        ui.Frame();
        Assert.Equal(SelectionState.Normal, s["tl"].State);
        Assert.Equal(SelectionState.Selected, s["tr"].State);
        Assert.Equal(s["tr"].SceneObject, ui.UI.SelectedObject);
    }

    [Fact]
    public void ExplicitLinksOverrideGeometry()
    {
        using var ui = Grid(out var s);
        // In explicit mode only the links count: Down stays put although bl lies below, and Right
        // goes to br although tr is the neighbour on that side.
        s["tl"].Navigation = NavigationMode.Explicit;
        s["tl"].SelectOnRight = s["br"];
        ui.Frame();
        s["tl"].Select();
        ui.Navigate(MoveDirection.Down); // no link down
        Assert.Equal(s["tl"].SceneObject, ui.UI.SelectedObject);
        ui.Navigate(MoveDirection.Right);
        Assert.Equal(s["br"].SceneObject, ui.UI.SelectedObject);
    }

    [Fact]
    public void SliderKeepsStepsAlongItselfAndSubmitClicksTheSelectedButton()
    {
        using var ui = Grid(out var s);
        var slider = (Slider)s["slider"];
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        int clicks = 0;
        ((Button)s["bl"]).OnClick.AddListener(() => clicks++);
        ui.Frame();

        slider.Select();
        ui.Navigate(MoveDirection.Right);
        ui.Navigate(MoveDirection.Right);
        ui.Navigate(MoveDirection.Left);
        // One entry per change, starting from 0: right to 1, right to 2, left to 1. Moves along
        // the slider's axis are spent on the value, so the selection stays on it.
        Assert.Equal([1f, 2f, 1f], values);
        Assert.Equal(slider.SceneObject, ui.UI.SelectedObject);

        // Up runs across the slider's axis, so it moves the selection as it would from a button.
        // That puts bl in place to receive the submit.
        ui.Navigate(MoveDirection.Up);
        Assert.Equal(s["bl"].SceneObject, ui.UI.SelectedObject);
        ui.Input.PressSubmit();
        ui.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickingSelectsAndDestroyingTheSelectedClearsIt()
    {
        using var ui = Grid(out var s);
        ui.Frame();
        ui.Click(150, 120);
        Assert.Equal(s["tl"].SceneObject, ui.UI.SelectedObject);
        // The pointer still rests on tl after the click, and Highlighted takes precedence over
        // Selected.
        Assert.Equal(SelectionState.Highlighted, s["tl"].State);
        Assert.Equal(s["tl"].HighlightedColor, s["tl"].TargetGraphic!.Tint);
        s["tl"].Interactable = false;
        // No frame is run in between: the tint has to follow Interactable as soon as it is set.
        Assert.Equal(s["tl"].DisabledColor, s["tl"].TargetGraphic!.Tint);
        s["tl"].Interactable = true;
        ui.Click(900, 600); // empty space
        Assert.Null(ui.UI.SelectedObject);

        s["tr"].Select();
        ui.Host.World.Destroy(s["tr"].SceneObject);
        ui.Frame();
        ui.Frame();
        // The selection may outlive the destroyed object by two frames at the most.
        Assert.Null(ui.UI.SelectedObject);
    }
}
