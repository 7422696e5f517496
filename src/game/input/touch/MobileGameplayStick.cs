using System.Numerics;
using Stickabout.Engine.UI;

/// <summary>
/// An on-screen stick over its area: pressed, the finger's offset from where it went down (a floating
/// stick) or its movement since the last frame (a touch-pad) becomes a 2D value of length up to
/// <see cref="Sensitive"/>, handed to its control after all frame updates.
/// </summary>
public class MobileGameplayStick : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    public enum AccelerationMode
    {
        /// <summary>Deflection measured from the press start.</summary>
        OrigenDifference = 0,

        /// <summary>Movement since the previous frame.</summary>
        Delta = 1,
    }

    /// <summary>Maximum deflection, as a fraction of the larger screen side.</summary>
    public float Range = 0.06f;

    /// <summary>Output length at full deflection.</summary>
    public float Sensitive = 1f;

    public AccelerationMode Mode = AccelerationMode.OrigenDifference;

    public bool CanWriteInputs { get; set; }

    public bool IsPressed { get; private set; }

    public Vector2 StickDirection { get; private set; }

    public Vector2 StartPressPosition { get; private set; }

    public Vector2 CurrentPressPosition { get; private set; }

    private Vector2 oldPressPosition;
    private PointerEventData? pointer;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger on the same stick does not take it over.
        if (IsPressed)
            return;
        oldPressPosition = eventData.Position;
        StartPressPosition = eventData.PressPosition;
        CurrentPressPosition = eventData.Position;
        pointer = eventData;
        IsPressed = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData != pointer)
            return;
        pointer = eventData;
        IsPressed = false;
    }

    protected override void Update()
    {
        if (!IsPressed || pointer is null)
        {
            StickDirection = Vector2.Zero;
            return;
        }
        // When the finger leaves the stick's area, the position stops following it.
        if (IsUnder(pointer))
            CurrentPressPosition = pointer.Position;
        var d = Mode switch
        {
            AccelerationMode.OrigenDifference => CurrentPressPosition - StartPressPosition,
            AccelerationMode.Delta => CurrentPressPosition - oldPressPosition,
            _ => Vector2.Zero,
        };
        d /= LargerScreenSide;
        oldPressPosition = CurrentPressPosition;
        // A range of 0 (or less, or not a number) allows no deflection: without the guard it divides by zero.
        if (!(Range > 0f))
        {
            StickDirection = Vector2.Zero;
            return;
        }
        if (d.Length() > Range)
            d = Vector2.Normalize(d) * Range;
        // Screen y grows downwards; a stick's grows upwards.
        StickDirection = new Vector2(d.X, -d.Y) * Sensitive / Range;
    }

    protected override void LateUpdate() => Write(CanWriteInputs ? StickDirection : Vector2.Zero);

    protected override void OnDisable()
    {
        IsPressed = false;
        pointer = null;
        StickDirection = Vector2.Zero;
        base.OnDisable();
    }
}
