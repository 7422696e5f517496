using Stickabout.Engine;
using Stickabout.Engine.Input;

namespace KvSystem.ComboSystem;

/// <summary>One button of a combo: a name and the control path its stand-alone action listens to.</summary>
[Serializable]
public class InputTarget
{
    /// <summary>What scenes write when a target has no path of its own yet.</summary>
    public const string EmptyPath = "Empty";

    public string name = "Button";
    public string path = EmptyPath;

    [Serialized]
    private string m_ControlPath = "";

    [NonSerialized]
    public InputAction? targetInput;

    /// <summary>No usable path: blank, or still the "Empty" placeholder.</summary>
    public bool HasNoPath => string.IsNullOrWhiteSpace(path) || path == EmptyPath;

    public void SetRealControlPaths() => path = m_ControlPath;

    /// <summary>The target's button action, enabled; null (logged by the caller) when the path is not a control path.</summary>
    public InputAction? GenerateTargetInput()
    {
        try
        {
            targetInput = new InputAction(name, InputActionType.Button, path, expectedControlType: "Button");
        }
        catch (InputActionException)
        {
            targetInput = null;
            return null;
        }
        targetInput.Enable();
        return targetInput;
    }
}
