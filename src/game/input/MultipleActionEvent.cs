using KvSystem.InputEvents;
using Stickabout.Engine.Events;

/// <summary>
/// The settings of a <see cref="MultipleInputEvent"/> held by another component (a tutorial screen's
/// buttons, say). Its owner calls <see cref="Enable"/> once and <see cref="Disable"/> when it goes: an
/// enabled action stays in the input system, and with it everything its listeners reach.
/// </summary>
[Serializable]
public class MultipleActionEvent
{
    public List<InputEvent> Actions = [];
    public EventList OnButtonsDown = new();
    public EventList OnButtonsPressing = new();
    public EventList OnButtonsUp = new();

    public void Enable()
    {
        foreach (var e in Actions)
            e.SetupListeners();
        foreach (var e in Actions)
        {
            e.OnInputEnter.AddListener(OnButtonsDown.Invoke);
            e.OnInputPerformed.AddListener(OnButtonsPressing.Invoke);
            e.OnInputUp.AddListener(OnButtonsUp.Invoke);
        }
    }

    public void Disable()
    {
        foreach (var e in Actions)
        {
            e.Release();
            e.OnInputEnter.RemoveListener(OnButtonsDown.Invoke);
            e.OnInputPerformed.RemoveListener(OnButtonsPressing.Invoke);
            e.OnInputUp.RemoveListener(OnButtonsUp.Invoke);
        }
    }
}
