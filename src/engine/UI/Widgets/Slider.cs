/*
 * Keeps a number inside a range and mirrors it in the anchors of a fill and a handle rectangle.
 * Pointer presses and drags become a 0..1 position along the slider, navigation steps add or
 * subtract StepSize, and both end in Set, as do the property setters. Set limits the number,
 * stores it, moves the rectangles and then, if asked, tells the listeners. Changes to the range or
 * to whole-number mode go through it without notifying.
 */
using System.Numerics;
using Stickabout.Engine.Events;

namespace Stickabout.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// over it and by navigation along its direction. The fill rectangle stretches from the start to the
/// value; the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    private float minValue;
    private float maxValue = 1;
    private bool wholeNumbers;
    /// <summary>
    /// Inside the property setters the incoming argument hides this field, which is why they write
    /// this.value to pass the current number on.
    /// </summary>
    private float value;

    public EventList<float> OnValueChanged = new();

    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    [Serialized]
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    [Serialized]
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: false);
        }
    }

    [Serialized]
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: false);
        }
    }

    [Serialized]
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: false);
        }
    }

    [Serialized]
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. With limits 10 and 20, a value of 15
        // gives 5 / 10 = 0.5.
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>One navigation step: 1 for whole numbers, a tenth of the range otherwise.</summary>
    public float StepSize => wholeNumbers ? 1 : (maxValue - minValue) * 0.1f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Set skips the visuals when the number is unchanged, so a slider still at its initial 0
        // gets its anchors placed here.
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        // The base call records the press and shows it, even when SetFromPointer then ignores the
        // pointer because the slider is not interactable.
        base.OnPointerDown(pointer);
        SetFromPointer(pointer);
    }

    public void OnBeginDrag(PointerEventData pointer) => SetFromPointer(pointer);

    public void OnDrag(PointerEventData pointer) => SetFromPointer(pointer);

    public void OnEndDrag(PointerEventData pointer)
    {
    }

    public bool OnMove(MoveDirection direction)
    {
        if (!IsInteractable)
            return false;
        // The sign follows the direction in which the value grows: on a RightToLeft slider, Left
        // gives 1 and Right gives -1. Moves across the slider's axis give 0.
        int sign = (direction, Direction) switch
        {
            (MoveDirection.Right, SliderDirection.LeftToRight) or (MoveDirection.Left, SliderDirection.RightToLeft) => 1,
            (MoveDirection.Left, SliderDirection.LeftToRight) or (MoveDirection.Right, SliderDirection.RightToLeft) => -1,
            (MoveDirection.Up, SliderDirection.BottomToTop) or (MoveDirection.Down, SliderDirection.TopToBottom) => 1,
            (MoveDirection.Down, SliderDirection.BottomToTop) or (MoveDirection.Up, SliderDirection.TopToBottom) => -1,
            _ => 0,
        };
        if (sign == 0)
            return false; // across the slider: let the selection move on
        Value = value + sign * StepSize;
        // Also true when the value is already at its limit, so pressing on at the end counts as
        // handled.
        return true;
    }

    private void SetFromPointer(PointerEventData pointer)
    {
        if (!IsInteractable || RectTransform.Canvas is not { } canvas || !pointer.TryGetCanvasPoint(canvas, out var p))
            return;
        var t = RectTransform.NormalizedPoint(p);
        // Measured from the edge where the value is lowest. With y growing downwards, a
        // BottomToTop slider pressed a quarter of the way down gets 1 - 0.25 = 0.75.
        float n = Direction switch
        {
            SliderDirection.LeftToRight => t.X,
            SliderDirection.RightToLeft => 1 - t.X,
            SliderDirection.TopToBottom => t.Y,
            _ => 1 - t.Y,
        };
        // A drag past either end of the rectangle holds the value at that end.
        NormalizedValue = Math.Clamp(n, 0, 1);
    }

    private void Set(float v, bool notify)
    {
        // Ordered first because Math.Clamp throws when its lower bound exceeds the upper one,
        // which can happen while the two limits are set one after the other. NaN becomes the lower
        // bound.
        float lo = Math.Min(minValue, maxValue);
        float hi = Math.Max(minValue, maxValue);
        float clamped = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers)
            clamped = MathF.Round(clamped);
        // Stops repeated drag events at the same number from notifying again, and ends the
        // recursion when a listener writes the same value back.
        if (clamped == value)
            return;
        // Stored before the visuals, which read it through NormalizedValue; listeners run last and
        // find both up to date.
        value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        // Starts as the full rectangle, then one edge moves. At n = 0.25, LeftToRight spans x from
        // 0 to 0.25 and RightToLeft from 0.75 to 1.
        Vector2 min = Vector2.Zero, max = Vector2.One;
        switch (Direction)
        {
            case SliderDirection.LeftToRight: max.X = n; break;
            case SliderDirection.RightToLeft: min.X = 1 - n; break;
            case SliderDirection.TopToBottom: max.Y = n; break;
            case SliderDirection.BottomToTop: min.Y = 1 - n; break;
        }
        if (FillRect is not null)
        {
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            // A single point for both anchors, centred across the slider, where the fill's anchors
            // span a range.
            var at = Direction switch
            {
                SliderDirection.LeftToRight => new Vector2(n, 0.5f),
                SliderDirection.RightToLeft => new Vector2(1 - n, 0.5f),
                SliderDirection.TopToBottom => new Vector2(0.5f, n),
                _ => new Vector2(0.5f, 1 - n),
            };
            HandleRect.AnchorMin = at;
            HandleRect.AnchorMax = at;
        }
    }
}
