using KvSystem.InputEvents;
using Stickabout.Engine;
using Stickabout.Engine.Events;

/// <summary>Several input events that raise shared event lists: any one of them will do, they are not a chord.</summary>
public class MultipleInputEvent : Component
{
    public List<InputEvent> Actions = [];
    public EventList OnButtonsDown = new();
    public EventList OnButtonsPressing = new();
    public EventList OnButtonsUp = new();

    private Action? raiseDown, raisePressing, raiseUp;

    protected override void OnEnable()
    {
        foreach (var e in Actions)
            e.SetupListeners();
        AddListenersToEvents();
    }

    protected override void OnDisable()
    {
        foreach (var e in Actions)
            e.Release(); // each enable makes new actions; enabled ones are kept by the input system
        RemoveListenersToEvent();
    }

    private void AddListenersToEvents()
    {
        raiseDown ??= OnButtonsDown.Invoke;
        raisePressing ??= OnButtonsPressing.Invoke;
        raiseUp ??= OnButtonsUp.Invoke;
        foreach (var e in Actions)
        {
            e.OnInputEnter.AddListener(raiseDown);
            e.OnInputPerformed.AddListener(raisePressing);
            e.OnInputUp.AddListener(raiseUp);
        }
    }

    private void RemoveListenersToEvent()
    {
        foreach (var e in Actions)
        {
            e.OnInputEnter.RemoveListener(raiseDown!);
            e.OnInputPerformed.RemoveListener(raisePressing!);
            e.OnInputUp.RemoveListener(raiseUp!);
        }
    }
}
