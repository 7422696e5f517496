/*
 * Covers action sets read from JSON: how bindings resolve to controls, how overrides replace them,
 * and how bad sets are refused. Most tests build a set from the two fragments below with Set,
 * enable it inside a host with Enabled, write control values and run a frame. The frame is what
 * carries a written value into the actions, so a read comes after RunFrames. Every test has its
 * own set, and its own host where it needs one, so held keys don't leak from one to another.
 */
using System.Numerics;
using Stickabout.Engine.Input;
using static Stickabout.Engine.Tests.Input.InputTestKit;

namespace Stickabout.Engine.Tests.Input;

public sealed class ActionSetTests
{
    /// <summary>
    /// These are array items without the brackets, because Set puts them inside "actions": [ ].
    /// </summary>
    private const string Navigate = """
        { "name": "Nav", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
        { "name": "Ok", "type": "Button" },
        { "name": "Point", "type": "PassThrough", "expectedControlType": "Vector2" }
        """;

    /// <summary>
    /// Order matters to the override test, which picks bindings by their index within one action.
    /// For Nav, 0 is the composite itself, 1 and 2 are the two "up" parts, 3 is "left" and 4 is
    /// "right". There is no "down" part, so a composite may leave a direction out.
    /// </summary>
    private const string NavigateBindings = """
        { "name": "Keys", "path": "2DVector", "action": "Nav", "isComposite": true },
        { "name": "up", "path": "<Keyboard>/w", "action": "Nav", "isPartOfComposite": true },
        { "name": "up", "path": "<Keyboard>/upArrow", "action": "Nav", "isPartOfComposite": true },
        { "name": "left", "path": "<Gamepad>/leftStick/left", "action": "Nav", "isPartOfComposite": true },
        { "name": "right", "path": "<Keyboard>/d", "action": "Nav", "isPartOfComposite": true },
        { "path": "*/{Submit}", "action": "Ok" },
        { "path": "<Touchscreen>/touch*/position", "action": "Point" }
        """;

    [Theory]
    [InlineData("<Keyboard>/w", 0f, 1f)]
    [InlineData("<Keyboard>/upArrow", 0f, 1f)]
    [InlineData("<Keyboard>/d", 1f, 0f)]
    public void CompositePartsWithOneNameAreAlternatives(string key, float x, float y)
    {
        using var h = new HeadlessHost();
        var nav = Enabled(h, Set(Navigate, NavigateBindings)).FindAction("M/Nav", throwIfNotFound: true)!;
        // Only one of the two "up" keys is pressed per case, and either alone must give the full
        // (0, 1).
        h.Host.Input.Write(key, 1f);
        h.RunFrames(1);
        Assert.Equal(new Vector2(x, y), nav.ReadValue<Vector2>());
    }

    [Fact]
    public void TheActiveBindingTellsTheKeysOfACompositeFromAStickOnTheSameAction()
    {
        using var h = new HeadlessHost();
        // The leading comma joins the stick on as one more array item. It is a plain binding next
        // to the composite, not a part of it.
        string bindings = NavigateBindings + """, { "path": "<Gamepad>/rightStick", "action": "Nav" }""";
        var move = Enabled(h, Set(Navigate, bindings)).FindAction("M/Nav", throwIfNotFound: true)!;
        h.RunFrames(1);
        // With no control moved, no binding is active, so callers must expect null.
        Assert.Null(move.ActiveBinding);

        h.Host.Input.Write("<Keyboard>/w", 1f);
        h.RunFrames(1);
        // A key of a composite is reported as the composite "Keys", not as its "up" part.
        Assert.Equal("Keys", move.ActiveBinding?.Name);
        Assert.True(move.ActiveBinding!.IsComposite);

        // The stronger control gives the value and names its binding.
        h.Host.Input.Write("<Keyboard>/w", 0f);
        // The stick is pushed to a length of about 0.67. Its binding has no name, so the test
        // knows it by its path.
        h.Host.Input.Write("<Gamepad>/rightStick", new Vector2(0.3f, 0.6f));
        h.RunFrames(1);
        Assert.Equal("<Gamepad>/rightStick", move.ActiveBinding?.Path);

        h.Host.Input.Write("<Gamepad>/rightStick", Vector2.Zero);
        h.RunFrames(1);
        Assert.Null(move.ActiveBinding);
    }

    [Fact]
    public void BindingOverridesRebindWhileEnabledAndRemovingThemBringsBackTheAuthoredControls()
    {
        using var h = new HeadlessHost();
        var set = Enabled(h, Set(Navigate, NavigateBindings));
        var nav = set.FindAction("M/Nav", throwIfNotFound: true)!;
        var ok = set.FindAction("M/Ok", throwIfNotFound: true)!;

        // The set is already enabled, so the override must take effect without disabling and
        // enabling it again.
        ok.ApplyBindingOverride(0, "<Keyboard>/j");
        nav.ApplyBindingOverride(4, "<Keyboard>/l"); // the composite's "right" part
        Assert.Equal("<Keyboard>/j", ok.Bindings[0].Path);
        // Bindings shows the path in force, while AuthoredPath still gives the one from the JSON.
        Assert.Equal("*/{Submit}", ok.AuthoredPath(0));
        // The authored keys go down first to show that they no longer count. They are never let
        // go, and the last part of the test relies on that.
        h.Host.Input.Write("<Keyboard>/enter", 1f);
        h.Host.Input.Write("<Keyboard>/d", 1f);
        h.RunFrames(1);
        Assert.False(ok.IsPressed());
        Assert.Equal(Vector2.Zero, nav.ReadValue<Vector2>());
        h.Host.Input.Write("<Keyboard>/j", 1f);
        h.Host.Input.Write("<Keyboard>/l", 1f);
        h.RunFrames(1);
        Assert.True(ok.IsPressed());
        Assert.Equal(new Vector2(1f, 0f), nav.ReadValue<Vector2>());

        ok.RemoveAllBindingOverrides();
        nav.RemoveAllBindingOverrides();
        // With j and l up, only the enter and d keys held since the start can give the values
        // below.
        h.Host.Input.Write("<Keyboard>/j", 0f);
        h.Host.Input.Write("<Keyboard>/l", 0f);
        h.RunFrames(1);
        Assert.True(ok.IsPressed(), "enter is held and counts again");
        Assert.Equal(new Vector2(1f, 0f), nav.ReadValue<Vector2>());
        Assert.False(ok.HasBindingOverrides);
        // Index 0 is the composite itself, which has no control of its own to rebind. Ok has a
        // single binding, so index 3 is out of range and gives a different exception.
        Assert.Throws<InvalidOperationException>(() => nav.ApplyBindingOverride(0, "<Keyboard>/k"));
        Assert.Throws<ArgumentOutOfRangeException>(() => ok.ApplyBindingOverride(3, "<Keyboard>/k"));
    }

    [Fact]
    public void DiagonalCompositeIsNormalisedAndStickPartNeedsThePressPoint()
    {
        using var h = new HeadlessHost();
        var nav = Enabled(h, Set(Navigate, NavigateBindings)).FindAction("Nav")!;
        h.Host.Input.Write("<Keyboard>/w", 1f);
        h.Host.Input.Write("<Keyboard>/d", 1f);
        h.RunFrames(1);
        // Up and right together make (1, 1), about 1.41 long; it is scaled back to 1 so that
        // diagonals are no faster.
        Assert.Equal(1f, nav.ReadValue<Vector2>().Length(), 4);
        h.Host.Input.Write("<Keyboard>/w", 0f);
        h.Host.Input.Write("<Keyboard>/d", 0f);
        // A stick direction used as a part acts like a button: 0.3 is short of the press point and
        // gives nothing, while 0.8 is past it and gives a full -1, not -0.8.
        h.Host.Input.Write("<Gamepad>/leftStick", new Vector2(-0.3f, 0f));
        h.RunFrames(1);
        Assert.Equal(Vector2.Zero, nav.ReadValue<Vector2>());
        h.Host.Input.Write("<Gamepad>/leftStick", new Vector2(-0.8f, 0f));
        h.RunFrames(1);
        Assert.Equal(new Vector2(-1f, 0f), nav.ReadValue<Vector2>());
    }

    [Theory]
    [InlineData("<Keyboard>/enter")]
    [InlineData("<Keyboard>/numpadEnter")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void UsagePathsMatchEveryDeviceWithTheUsage(string control)
    {
        using var h = new HeadlessHost();
        var ok = Enabled(h, Set(Navigate, NavigateBindings)).FindAction("Ok")!;
        h.Host.Input.Write(control, 1f);
        h.RunFrames(1);
        Assert.True(ok.WasPerformedThisFrame());
        h.RunFrames(1);
        Assert.False(ok.WasPerformedThisFrame());
    }

    [Fact]
    public void TouchWildcardFollowsAnyTouchAndPassThroughReportsEveryChange()
    {
        using var h = new HeadlessHost();
        var point = Enabled(h, Set(Navigate, NavigateBindings)).FindAction("Point")!;
        var seen = new List<Vector2>();
        point.Performed += c => seen.Add(c.ReadValue<Vector2>());
        h.Host.Input.Write("<Touchscreen>/touch3/position", new Vector2(10, 20));
        // The second frame brings no change and must add nothing to the list.
        h.RunFrames(2);
        // touch3 still rests at (10, 20), the longer vector, yet the smaller change on touch0 is
        // reported: a pass-through action doesn't pick the strongest control.
        h.Host.Input.Write("<Touchscreen>/touch0/position", new Vector2(5, 6));
        h.RunFrames(1);
        Assert.Equal([new Vector2(10, 20), new Vector2(5, 6)], seen);
    }

    [Fact]
    public void SchemesAndBindingDataAreKept()
    {
        const string json = """
            { "name": "S", "maps": [ { "name": "M", "id": "m1",
                "actions": [ { "name": "A", "type": "Button", "id": "a1" } ],
                "bindings": [ { "path": "<Keyboard>/v", "action": "A", "groups": "Keyboard&Mouse;Touch", "interactions": "Press", "id": "b1" } ] } ],
              "controlSchemes": [ { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse",
                "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false }, { "devicePath": "<Mouse>", "isOptional": true, "isOR": false } ] } ] }
            """;
        var asset = InputActionAsset.FromJson(json);
        var binding = Assert.Single(asset.FindAction("M/A", true)!.Bindings);
        // Groups are split at the semicolon only, so the "&" stays part of a name.
        Assert.Equal(["Keyboard&Mouse", "Touch"], binding.GroupList);
        Assert.Equal("b1", binding.Id);
        var scheme = Assert.Single(asset.ControlSchemes);
        Assert.Equal([new DeviceRequirement("<Keyboard>", false, false), new DeviceRequirement("<Mouse>", true, false)], scheme.Devices);
        // Maps and actions can be found by id as well as by name, and both ways must lead to the
        // same object.
        Assert.Same(asset.FindAction("a1"), asset.FindActionMap("m1")!["A"]);
    }

    /// <summary>
    /// In order: text that is not JSON, an unknown action type, a binding to a missing action, a
    /// device without angle brackets, an unknown interaction, a part with no composite before it, a
    /// part name that 2DVector doesn't have, and two action names that differ only in case.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "type": "Trigger" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "<Keyboard>/v", "action": "B" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "Keyboard/v", "action": "A" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A", "interactions": "DoubleTap" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "name": "up", "path": "<Keyboard>/w", "action": "A", "isPartOfComposite": true } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" } ], "bindings": [ { "path": "2DVector", "action": "A", "isComposite": true }, { "name": "forward", "path": "<Keyboard>/w", "action": "A", "isPartOfComposite": true } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "M", "actions": [ { "name": "A" }, { "name": "a" } ] } ] }""")]
    public void MalformedSetsFailWithAClearError(string json)
    {
        var e = Assert.Throws<InputActionException>(() => InputActionAsset.FromJson(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void MissingMapOrActionIsAnErrorAtOnce()
    {
        var asset = InputActionAsset.FromJson(Set(Navigate, NavigateBindings));
        Assert.Throws<InputActionException>(() => asset.FindActionMap("Player", throwIfNotFound: true));
        Assert.Throws<InputActionException>(() => asset.FindAction("M/Jump", throwIfNotFound: true));
        // The indexer has no quiet form and throws on a missing name, while FindAction returns
        // null unless told to throw.
        Assert.Throws<InputActionException>(() => asset.ActionMaps[0]["Jump"]);
        Assert.Null(asset.FindAction("Jump"));
    }

    [Fact]
    public void TwoSetsFromOneTextKeepTheirOwnState()
    {
        using var h = new HeadlessHost();
        var a = Enabled(h, Set(Navigate, NavigateBindings)).FindAction("Ok")!;
        var b = Enabled(h, Set(Navigate, NavigateBindings)).FindAction("Ok")!;
        h.Host.Input.Write("<Keyboard>/enter", 1f);
        h.RunFrames(1);
        // Disable is called inside the host's scope, as Enable is in the test kit.
        using (h.Host.Enter())
            b.Map.Disable();
        Assert.True(a.IsPressed());
        // No frame has run since Disable, so its effect must show at once; the other set must
        // still be held after the next frame as well.
        Assert.False(b.IsPressed());
        h.RunFrames(1);
        Assert.Equal(InputActionPhase.Performed, a.Phase);
        Assert.Equal(InputActionPhase.Disabled, b.Phase);
    }

    [Fact]
    public void EnablingOutsideARunningHostFailsClearly()
    {
        var asset = InputActionAsset.FromJson(Set(Navigate, NavigateBindings));
        // No host is entered here. Reading the JSON works without one; enabling does not.
        Assert.Throws<InvalidOperationException>(asset.Enable);
    }
}
