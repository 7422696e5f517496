/*
 * Guards the wrapper around the input asset and the JSON text it is built from. Some tests damage
 * or parse the text directly, others build the wrapper and list its maps, bindings and schemes,
 * and the last ones enable it in a headless host and press keys. The expected lists are spelled
 * out in full, so a change to the asset's bindings has to be made here too.
 */
using System.Text.Json;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Input;

namespace Stickabout.Tests.Input;

public sealed class PlayerInputActionsTests
{
    /// <summary>
    /// Twenty names, the same number the wrapper is expected to enumerate further down; a new
    /// action needs an entry here to have its lookup tested.
    /// </summary>
    public static TheoryData<string> ActionNames => new()
    {
        "Move", "LookGamePad", "LookMouse", "Run", "Jump", "Unstick", "PushSticked", "Pause", "Right Trigger", "Left Trigger",
        "Navigate", "Submit", "Cancel", "Point", "Click", "ScrollWheel", "MiddleClick", "RightClick", "TrackedDevicePosition", "TrackedDeviceOrientation",
    };

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void TextLackingAnActionFailsConstruction(string name)
    {
        // Renamed together with its bindings, so only the wrapper's own lookup can catch it.
        string text = PlayerInputActions.AssetJson.Replace($"\"{name}\"", $"\"{name}X\"");
        // The message must name the action that was looked for, not the renamed one. The quotes in
        // the replacement keep "Click" from also changing "RightClick" and "MiddleClick".
        var e = Assert.Throws<InputActionException>(() => new PlayerInputActions(text));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("UI")]
    public void TextLackingAMapFailsConstruction(string map)
    {
        // Matches the whole name property, so other places where the word occurs in the text stay
        // as they are.
        string text = PlayerInputActions.AssetJson.Replace($"\"name\": \"{map}\"", $"\"name\": \"{map}X\"");
        Assert.Throws<InputActionException>(() => new PlayerInputActions(text));
    }

    /// <summary>
    /// Each row reads action|binding|groups|interactions. A composite shows its name, as in
    /// "Move|composite WASD||", and its parts follow with part name and path, as in "Move|Up
    /// &lt;Keyboard&gt;/w|Keyboard&amp;Mouse|". Empty groups, as on the arrow keys, are expected as
    /// they stand.
    /// </summary>
    [Fact]
    public void PlayerBindingsFollowTheAssetOrder()
    {
        var actions = new PlayerInputActions();
        var rows = actions.asset.FindActionMap("Player")!.Actions
            .SelectMany(a => a.Bindings)
            .Select(b => $"{b.Action}|{(b.IsComposite ? "composite " + b.Name : b.IsPartOfComposite ? b.Name + " " + b.Path : b.Path)}|{b.Groups}|{b.Interactions}")
            .ToList();
        // Grouped by action here; within each action the order is the asset's.
        Assert.Equal(
        [
            "Move|<Gamepad>/leftStick|Gamepad|", "Move|composite WASD||", "Move|Up <Keyboard>/w|Keyboard&Mouse|", "Move|Down <Keyboard>/s|Keyboard&Mouse|",
            "Move|Left <Keyboard>/a||", "Move|Right <Keyboard>/d||", "Move|<XRController>/{Primary2DAxis}|XR|", "Move|<Joystick>/stick|Joystick|",
            "Move|composite Directional||", "Move|up <Keyboard>/upArrow||", "Move|down <Keyboard>/downArrow||", "Move|left <Keyboard>/leftArrow||",
            "Move|right <Keyboard>/rightArrow||",
            "LookGamePad|<Gamepad>/rightStick|Gamepad|", "LookGamePad|<Joystick>/{Hatswitch}|Joystick|",
            "LookMouse|<Pointer>/delta|Keyboard&Mouse;Touch|",
            "Run|<Gamepad>/rightTrigger|Gamepad|", "Run|<Keyboard>/leftShift|Keyboard&Mouse|",
            "Jump|<Keyboard>/space|Keyboard&Mouse|", "Jump|<Gamepad>/buttonSouth|Gamepad|",
            "Unstick|<Keyboard>/v|Keyboard&Mouse|", "Unstick|<Gamepad>/buttonEast|Gamepad|",
            "PushSticked|<Keyboard>/v|Keyboard&Mouse|Press", "PushSticked|<Gamepad>/buttonWest|Gamepad|",
            "Pause|<Keyboard>/escape|Keyboard&Mouse;Touch|", "Pause|<Gamepad>/start|Gamepad|",
            "Right Trigger|<Gamepad>/rightShoulder|Gamepad|", "Left Trigger|<Gamepad>/leftShoulder|Gamepad|",
        ], rows);
        // The tap is set on the action, which is why the Unstick rows above end with no
        // interaction, while the V row of PushSticked carries its own "Press".
        Assert.Equal("Tap", actions.Player.Unstick.Interactions);
    }

    /// <summary>
    /// Works on the raw text, where bindings of different actions are mixed, unlike the grouped
    /// rows of the test above.
    /// </summary>
    [Fact]
    public void AssetTextHasUniqueIdsFiveSchemesAndBindingsInOrder()
    {
        using var doc = JsonDocument.Parse(PlayerInputActions.AssetJson);
        var maps = doc.RootElement.GetProperty("maps").EnumerateArray().ToList();
        // Ids of maps, actions and bindings go into one list, so they must be unique across all
        // three kinds and not just within each.
        var ids = maps.Select(m => m.GetProperty("id").GetString())
            .Concat(maps.SelectMany(m => m.GetProperty("actions").EnumerateArray().Concat(m.GetProperty("bindings").EnumerateArray()))
                .Select(e => e.GetProperty("id").GetString()))
            .ToList();
        Assert.All(ids, id => Assert.True(Guid.TryParse(id, out _)));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var player = maps[0].GetProperty("bindings").EnumerateArray().Select(b => b.GetProperty("action").GetString()).ToList();
        // The 28 bindings equal the number of rows in the grouped list; composites and their parts
        // count as entries of their own.
        Assert.Equal(28, player.Count);
        // Entries 19 to 22, counted from zero: LookMouse stands between Pause and Unstick here, an
        // order that grouping by action would hide.
        Assert.Equal(["Pause", "Pause", "LookMouse", "Unstick"], player.Skip(19).Take(4));
        Assert.Equal(38, maps[1].GetProperty("bindings").GetArrayLength());

        var actions = new PlayerInputActions();
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], actions.controlSchemes.Select(s => s.Name));
        Assert.Equal(["<Keyboard>", "<Mouse>"], actions.KeyboardMouseScheme.Devices.Select(d => d.ControlPath));
        Assert.All(actions.controlSchemes.SelectMany(s => s.Devices), d => Assert.False(d.IsOptional || d.IsOr));
        Assert.Equal(20, actions.Count());
        // A new wrapper starts disabled; whoever builds it has to call Enable before it hears
        // anything.
        Assert.False(actions.Player.enabled);
    }

    [Theory]
    [InlineData("<Keyboard>/escape")]
    [InlineData("<Gamepad>/start")]
    public void EscapeAndStartBothPause(string control)
    {
        using var h = GameHost.Headless();
        var actions = new PlayerInputActions();
        using (h.Host.Enter())
            actions.Enable();
        h.Host.Input.Write(control, 1f);
        h.RunFrames(1);
        Assert.True(actions.Player.Pause.ReadValue<float>() > 0f);
    }

    /// <summary>
    /// Both wrappers see V go down, then one is disposed while the key is held. The release two
    /// frames later completes the tap for the shared one alone, which also stays enabled: disposing
    /// one must not reach the other's actions.
    /// </summary>
    [Fact]
    public void TwoWrappersKeepIndependentStates()
    {
        using var h = GameHost.Headless();
        var shared = new PlayerInputActions();
        var own = new PlayerInputActions();
        using (h.Host.Enter())
        {
            shared.Enable();
            own.Enable();
        }
        h.Host.Input.Write("<Keyboard>/v", 1f);
        h.RunFrames(2);
        using (h.Host.Enter())
            own.Dispose();
        h.Host.Input.Write("<Keyboard>/v", 0f);
        h.RunFrames(1);
        Assert.True(shared.Player.Unstick.WasPerformedThisFrame());
        Assert.False(own.Player.Unstick.WasPerformedThisFrame());
        Assert.True(shared.UI.Cancel.Bindings.Count == 1 && shared.Player.enabled);
    }
}
