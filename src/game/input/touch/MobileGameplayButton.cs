using System.Numerics;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>
/// An on-screen button writing 1 into its control: for one frame when pressed
/// (<see cref="CallMode.OnStartPress"/>), for one frame after a short tap that did not wander
/// (<see cref="CallMode.OnEndPress"/>), or from press to release (<see cref="CallMode.Pressed"/>).
/// The value is handed over after all frame updates.
/// </summary>
public class MobileGameplayButton : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    public enum CallMode
    {
        OnStartPress = 0,
        OnEndPress = 1,
        Pressed = 2,
    }

    public CallMode Mode = CallMode.OnStartPress;

    /// <summary>Longest press that still counts as a tap in <see cref="CallMode.OnEndPress"/> mode, seconds.</summary>
    public float MaxPressTime = 0.3f;

    /// <summary>Largest pointer travel, as a fraction of the larger screen side, that still counts as a tap.</summary>
    public float MaxDrag = 0.05f;

    public EventList OnPress = new();
    public EventList OnRelease = new();

    public bool CanWriteInputs { get; set; }

    /// <summary>Held down by a pointer: what the button indicator follows.</summary>
    public bool IsPressed { get; private set; }

    public Vector3 StartPressPosition { get; private set; }

    public Vector3 CurrentPressPosition { get; private set; }

    private bool _clicked;
    private float _inputValue;
    private float _currentPressTime;
    private PointerEventData? _eventData;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_clicked)
            return; // a second finger on a held button changes nothing
        _clicked = true;
        if (Mode is CallMode.OnStartPress or CallMode.Pressed)
            _inputValue = 1f;
        _eventData = eventData;
        StartPressPosition = new Vector3(eventData.PressPosition, 0f);
        CurrentPressPosition = StartPressPosition;
        OnPress.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData != _eventData)
            return;
        _clicked = false;
        float travel = Vector2.Distance(new Vector2(StartPressPosition.X, StartPressPosition.Y), eventData.Position) / LargerScreenSide;
        if (_currentPressTime <= MaxPressTime && Mode == CallMode.OnEndPress && travel <= MaxDrag)
            _inputValue = 1f;
        else if (Mode == CallMode.Pressed)
            _inputValue = 0f;
        OnRelease.Invoke();
    }

    protected override void Update()
    {
        // Follows the click: flipping it every frame made the indicator blink while held.
        IsPressed = _clicked;
        if (_clicked && _eventData is not null)
        {
            _currentPressTime += Time.DeltaTime;
            if (IsUnder(_eventData))
                CurrentPressPosition = new Vector3(_eventData.Position, 0f);
        }
        else
            _currentPressTime = 0f;
    }

    protected override void LateUpdate()
    {
        Write(CanWriteInputs ? _inputValue : 0f);
        if (Mode != CallMode.Pressed)
            _inputValue = 0f;
    }

    protected override void OnDisable()
    {
        _clicked = false;
        IsPressed = false;
        _inputValue = 0f;
        _eventData = null;
        base.OnDisable();
    }
}
