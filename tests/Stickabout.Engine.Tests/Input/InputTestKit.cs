using Stickabout.Engine.Input;

namespace Stickabout.Engine.Tests.Input;

/// <summary>Builds action sets in a headless host and records their notifications.</summary>
internal static class InputTestKit
{
    public static InputActionAsset Enabled(HeadlessHost h, string json)
    {
        using var scope = h.Host.Enter();
        var asset = InputActionAsset.FromJson(json);
        asset.Enable();
        return asset;
    }

    public static InputAction Enabled(HeadlessHost h, InputAction action)
    {
        using var scope = h.Host.Enter();
        action.Enable();
        return action;
    }

    /// <summary>A set with one map "M" of the given actions and bindings (JSON fragments).</summary>
    public static string Set(string actions, string bindings) =>
        $$"""{ "name": "Test", "maps": [ { "name": "M", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ] }""";

    public static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        action.Started += c => log.Add($"started {c.ReadValue<float>():0.##}");
        action.Performed += c => log.Add($"performed {c.ReadValue<float>():0.##}");
        action.Canceled += c => log.Add($"canceled {c.ReadValue<float>():0.##}");
        return log;
    }
}
