using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Input;

namespace KvSystem.InputEvents;

/// <summary>
/// Event lists bound to one control path (such as "&lt;Keyboard&gt;/space"), through a stand-alone button
/// action that the event makes for itself each time its host is enabled.
/// </summary>
[Serializable]
public class InputEvent
{
    /// <summary>A label for the scene author only.</summary>
    public string EventName = "Input Event";
    public string Input = "";
    public EventList OnInputEnter = new();
    public EventList OnInputPerformed = new();
    public EventList OnInputUp = new();

    private Action<InputAction.CallbackContext>? onEnter, onPressing, onExit;

    /// <summary>The action made by the last <see cref="GenerateTargetInput"/>.</summary>
    public InputAction? targetInput { get; private set; }

    public InputAction GenerateTargetInput()
    {
        try
        {
            targetInput = new InputAction("Actionn", InputActionType.Button, Input, expectedControlType: "Button");
        }
        catch (InputActionException e)
        {
            // A bad path in the scene leaves the event deaf, not the scene broken.
            EngineHost.Current?.Log.Error($"Input event '{EventName}': {e.Message}");
            targetInput = new InputAction("Actionn", InputActionType.Button, expectedControlType: "Button");
        }
        targetInput.Enable();
        return targetInput;
    }

    public void SetupListeners()
    {
        var action = GenerateTargetInput();
        onEnter ??= OnEnter;
        onPressing ??= OnPressing;
        onExit ??= OnExit;
        action.Started += onEnter;
        action.Performed += onPressing;
        action.Canceled += onExit;
    }

    /// <summary>Unsubscribes from the action and switches it off, so the input system lets go of it (and of whatever listens).</summary>
    public void Release()
    {
        RemoveListeners();
        targetInput?.Disable();
        targetInput = null;
    }

    /// <summary>Unsubscribes from the action; the action itself stays enabled.</summary>
    public void RemoveListeners()
    {
        if (targetInput is null)
            return;
        targetInput.Started -= onEnter;
        targetInput.Performed -= onPressing;
        targetInput.Canceled -= onExit;
    }

    private void OnEnter(InputAction.CallbackContext context) => OnInputEnter.Invoke();

    private void OnPressing(InputAction.CallbackContext context) => OnInputPerformed.Invoke();

    private void OnExit(InputAction.CallbackContext context) => OnInputUp.Invoke();
}
