using Stickabout.Engine.Input;
using Stickabout.Engine.Storage;

/// <summary>
/// The player's own keys and gamepad buttons for the "Player" actions, kept in the settings store
/// ("binding_Jump_keyboard" = "&lt;Keyboard&gt;/j") and applied as binding overrides of the action set.
/// </summary>
public static class PlayerBindings
{
    public enum Device
    {
        Keyboard,
        Gamepad,
    }

    /// <summary>The actions a player may rebind, in the order the controls page lists them.</summary>
    public static readonly string[] Actions = ["Jump", "Run", "Unstick", "PushSticked", "Pause"];

    public static string KeyOf(string action, Device device) => $"binding_{action}_{(device == Device.Keyboard ? "keyboard" : "gamepad")}";

    /// <summary>Index of the action's first binding to that device (not a composite part), or -1.</summary>
    public static int BindingIndex(InputAction action, Device device)
    {
        string prefix = device == Device.Keyboard ? "<Keyboard>/" : "<Gamepad>/";
        for (int i = 0; i < action.Bindings.Count; i++)
        {
            var binding = action.Bindings[i];
            if (!binding.IsComposite && !binding.IsPartOfComposite && action.AuthoredPath(i).StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    /// <summary>The control in force for an action on a device, or null when it has none.</summary>
    public static string? PathInForce(PlayerInputActions inputs, string action, Device device)
    {
        var a = inputs.asset.FindAction("Player/" + action);
        int index = a is null ? -1 : BindingIndex(a, device);
        return index < 0 ? null : a!.Bindings[index].Path;
    }

    /// <summary>Applies every stored binding; one that no longer reads (an edited store) is dropped with a warning.</summary>
    public static void ApplyStored(SettingsStore store, PlayerInputActions inputs, Stickabout.Engine.GameLog log)
    {
        foreach (string action in Actions)
        {
            foreach (var device in Enum.GetValues<Device>())
            {
                string key = KeyOf(action, device);
                if (!store.HasKey(key))
                    continue;
                string path = store.GetString(key);
                if (!TryApply(inputs, action, device, path))
                {
                    log.Warning($"The stored binding '{path}' for {action} ({device}) is not a control of that device; the default is kept.");
                    store.DeleteKey(key);
                }
            }
        }
    }

    /// <summary>Binds an action to a new control of the device and stores it; false when the path is not one.</summary>
    public static bool Rebind(SettingsStore store, PlayerInputActions inputs, string action, Device device, string path)
    {
        if (!TryApply(inputs, action, device, path))
            return false;
        store.SetString(KeyOf(action, device), path);
        return true;
    }

    /// <summary>Every action back to its authored controls, and no stored binding left.</summary>
    public static void Reset(SettingsStore store, PlayerInputActions inputs)
    {
        foreach (string action in Actions)
        {
            inputs.asset.FindAction("Player/" + action)?.RemoveAllBindingOverrides();
            foreach (var device in Enum.GetValues<Device>())
                store.DeleteKey(KeyOf(action, device));
        }
    }

    /// <summary>A short name for a control path: "Space", "J", "A" for the gamepad's south button.</summary>
    public static string DisplayName(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return "-";
        string control = path[(path.IndexOf('/') + 1)..];
        if (path.StartsWith("<Gamepad>/", StringComparison.OrdinalIgnoreCase))
        {
            return control switch
            {
                "buttonSouth" => "A",
                "buttonEast" => "B",
                "buttonWest" => "X",
                "buttonNorth" => "Y",
                "leftShoulder" => "LB",
                "rightShoulder" => "RB",
                "leftTrigger" => "LT",
                "rightTrigger" => "RT",
                "start" => "Start",
                "select" => "Select",
                "leftStickPress" => "L3",
                "rightStickPress" => "R3",
                _ => control,
            };
        }
        // "leftShift" reads "Left Shift".
        var name = new System.Text.StringBuilder(control.Length + 4);
        for (int i = 0; i < control.Length; i++)
        {
            if (i > 0 && char.IsUpper(control[i]))
                name.Append(' ');
            name.Append(i == 0 ? char.ToUpperInvariant(control[i]) : control[i]);
        }
        return name.ToString();
    }

    private static bool TryApply(PlayerInputActions inputs, string action, Device device, string path)
    {
        var a = inputs.asset.FindAction("Player/" + action);
        string prefix = device == Device.Keyboard ? "<Keyboard>/" : "<Gamepad>/";
        if (a is null || !path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !ControlPath.TryParse(path, out _, out _))
            return false;
        int index = BindingIndex(a, device);
        if (index < 0)
            return false;
        a.ApplyBindingOverride(index, path);
        return true;
    }
}
