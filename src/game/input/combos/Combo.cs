/*
 * Recognises a gesture whose steps are spread over several frames. Refresh drives it:
 * RefreshComboMatch first advances the timers and raises OnComplete for progress recorded earlier,
 * then CheckButtonsValues and CheckAxisValues record new progress, so a match fires one refresh
 * after its last step. Button releases arrive separately through TriggeredButton, which moves
 * SequenceStep. ResetCombo clears the progress when the time window runs out or while the combo is
 * blocked. Without a host from Bind, no time passes and no button press is seen.
 */
using System.Globalization;
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Diagnostics;
using Stickabout.Engine.Events;
using Stickabout.Engine.Input;

namespace KvSystem.ComboSystem;

/// <summary>
/// An input gesture: an optional stick movement (from a start direction to a target one) and buttons
/// released in a fixed order, all within a time window. Raises <see cref="OnComplete"/> once per recognition.
/// </summary>
[Serializable]
public class Combo
{
    public string ComboName = "CoolCombo";
    public float BlockComboForTime = 2f;
    /// <summary>
    /// Seconds allowed since the last button press or reset, not since the stick first moved.
    /// </summary>
    public float TimeToCompleteCombo = 1f;
    /// <summary>
    /// When true, the button sequence may complete before the stick movement does; both are still
    /// needed for a match.
    /// </summary>
    public bool BeforeAxis;
    public EventList OnComplete = new();
    /// <summary>
    /// A zero start or target vector takes that stick out of the gesture. The defaults use both
    /// sticks, so a one-stick combo has to zero a vector of the other.
    /// </summary>
    public Vector2 StartLeftStickAngle = new(-1f, 0f);
    public Vector2 TargetLeftStickAngle = new(0f, 1f);
    public Vector2 StartRightStickAngle = new(-1f, 0f);
    public Vector2 TargetRightStickAngle = new(0f, 1f);
    public InputTarget[] BindingSequence = [];

    [NonSerialized]
    public int SequenceStep;

    [NonSerialized]
    public bool BlockedCombo;

    /// <summary>
    /// Stays true from the match until the next reset, which keeps OnComplete from being raised
    /// again and lets ComboListUtilities see which combo is acting.
    /// </summary>
    [NonSerialized]
    public bool ComboMatch;

    [NonSerialized]
    public bool StartedAxisCount;

    [NonSerialized]
    public bool LeftAxisCompleteMovement;

    [NonSerialized]
    public bool RightAxisCompleteMovement;

    [NonSerialized]
    public bool ButtonSequenceIsCompleted;

    [NonSerialized]
    public bool AxisIsComplete;

    private readonly List<InputAction> InputActionsSequence = [];
    private bool startedLeftPoint;
    private bool startedRightPoint;
    private float currentTimeToResetRecording;
    private float currentTimeToUseCombo;
    private bool ActionInputsConfigured;
    private Action<InputAction.CallbackContext>? released;

    // The host whose frame runs this combo: its log, clock and input.
    private EngineHost? host;

    internal void Bind(EngineHost runningHost) => host = runningHost;

    private GameLog? Log => host?.Log;

    /// <summary>Creates the buttons' actions once. A target without a usable path leaves the combo inert, said once.</summary>
    public void SetInputActions()
    {
        foreach (var target in BindingSequence)
        {
            // Runs on every call, before the configured check, but a path only matters until the
            // actions are built; later changes need DisableActions first.
            if (target.HasNoPath)
                target.SetRealControlPaths();
        }
        if (ActionInputsConfigured)
            return;
        // Configured from here on whatever follows: a combo that cannot be built is not retried every frame.
        ActionInputsConfigured = true;
        InputActionsSequence.Clear();
        if (BindingSequence.Length == 0)
            return;
        released ??= TriggeredButton;
        foreach (var target in BindingSequence)
        {
            if (target.HasNoPath || target.GenerateTargetInput() is not { } action)
            {
                Log?.Error($"Combo '{ComboName}': button '{target.name}' has no usable control path ('{target.path}'); the combo stays off.");
                // Drops the actions already made for earlier buttons, so a half-built sequence
                // cannot advance. The configured flag stays set.
                ReleaseActions();
                return;
            }
            InputActionsSequence.Add(action);
            action.Canceled += released;
        }
    }

    /// <summary>Switches the buttons' actions off (the combo's owner went away) and lets them be made again later.</summary>
    public void DisableActions()
    {
        ReleaseActions();
        ActionInputsConfigured = false;
    }

    private void ReleaseActions()
    {
        foreach (var action in InputActionsSequence)
        {
            // Unsubscribed first, so nothing raised while disabling can reach TriggeredButton.
            action.Canceled -= released;
            action.Disable();
        }
        InputActionsSequence.Clear();
    }

    /// <summary>
    /// Advances only when the released button is the one expected at SequenceStep; another button
    /// is ignored and does not reset the sequence.
    /// </summary>
    public void TriggeredButton(InputAction.CallbackContext context)
    {
        // A release after the last step starts over. With two buttons, step 2 exceeds index 1 and
        // becomes 0, and the same release may then count as the first step.
        if (SequenceStep > BindingSequence.Length - 1)
            SequenceStep = 0;
        if (SequenceStep < InputActionsSequence.Count && context.Action == InputActionsSequence[SequenceStep])
        {
            Log?.Info("Step " + SequenceStep.ToString(CultureInfo.InvariantCulture) + " of combo '" + ComboName + "' is complete");
            SequenceStep++;
        }
    }

    public void CheckButtonsValues()
    {
        // Refresh calls this before CheckAxisValues, so AxisIsComplete is the previous refresh's
        // result. At least one action is required, so an empty or failed sequence is not marked
        // complete here.
        if ((AxisIsComplete || BeforeAxis) && InputActionsSequence.Count > 0 && SequenceStep >= InputActionsSequence.Count && !ButtonSequenceIsCompleted)
        {
            Log?.Info(ComboName + " buttons sequence is complete");
            ButtonSequenceIsCompleted = true;
        }
    }

    public void CheckAxisValues()
    {
        var move = KvInputManager.KvInputManager.MoveAxis;
        var look = KvInputManager.KvInputManager.LookGamePadAxis + KvInputManager.KvInputManager.LookMouseAxis;
        // The two look sources are tested separately because opposite values would cancel out in
        // their sum.
        StartedAxisCount = !move.IsZero() || !KvInputManager.KvInputManager.LookGamePadAxis.IsZero() || !KvInputManager.KvInputManager.LookMouseAxis.IsZero();
        bool left = CanUseLeftJoystick(), right = CanUseRightJoystick();
        if (!left && !right)
        {
            // With no stick in use there is nothing to wait for, so only the buttons decide.
            AxisIsComplete = true;
            return;
        }
        if (left)
        {
            // The start must be reached before the target counts. With the defaults, (-0.95, 0.05)
            // is about 0.07 from the start and begins the movement; (0.08, 0.92) is about 0.113
            // from the target and ends it, within 0.12.
            if (IsNearbyEnough(move, StartLeftStickAngle, 0.1f) && !startedLeftPoint)
            {
                startedLeftPoint = true;
                Log?.Info("Move Axis started movement of " + ComboName);
            }
            // Said once, when the target is first reached, not every frame the stick rests there.
            if (IsNearbyEnough(move, TargetLeftStickAngle, 0.12f) && startedLeftPoint && !LeftAxisCompleteMovement)
            {
                LeftAxisCompleteMovement = true;
                Log?.Info(" COMPLETED AXIS MOVEMENT of " + ComboName);
            }
        }
        if (right)
        {
            if (IsNearbyEnough(look, StartRightStickAngle, 0.1f) && !startedRightPoint)
            {
                startedRightPoint = true;
                Log?.Info("Right axis started movement of " + ComboName);
            }
            if (startedRightPoint && IsNearbyEnough(look, TargetRightStickAngle, 0.1f) && !RightAxisCompleteMovement)
            {
                RightAxisCompleteMovement = true;
                Log?.Info("Right axis completed movement of " + ComboName);
            }
        }
        // When both sticks are in use both must finish, in either order; otherwise the one in use
        // decides.
        AxisIsComplete = (LeftAxisCompleteMovement && RightAxisCompleteMovement)
            || (left && !right && LeftAxisCompleteMovement)
            || (right && !left && RightAxisCompleteMovement);
    }

    public void RefreshComboMatch()
    {
        SetInputActions();
        float dt = host?.Time.DeltaTime ?? 0f;
        currentTimeToResetRecording += dt;
        // Any button counts, not only those of this combo, and restarts the window.
        if (host is { } h && h.Input.AnyButtonWentDown)
            currentTimeToResetRecording = 0f;
        // Expiry is tested before the match, so a combo completed too late is reset without
        // raising OnComplete. An idle combo is also reset each time the window elapses.
        if (currentTimeToResetRecording >= TimeToCompleteCombo)
        {
            ResetCombo();
        }
        else if (ButtonSequenceIsCompleted && AxisIsComplete && !ComboMatch)
        {
            // Set before the event, so a listener already sees the match, and a reset made by a
            // listener is not overwritten.
            ComboMatch = true;
            OnComplete.Invoke();
        }
        // Counts down the block. With the default of 2 seconds, the refresh that reaches 2 clears
        // the flag, and Refresh then records progress again in that same call.
        if (BlockedCombo)
        {
            currentTimeToUseCombo += dt;
            if (currentTimeToUseCombo >= BlockComboForTime)
            {
                BlockedCombo = false;
                currentTimeToUseCombo = 0f;
            }
        }
    }

    public void Refresh()
    {
        RefreshComboMatch();
        if (!BlockedCombo)
        {
            CheckButtonsValues();
            CheckAxisValues();
        }
        else
        {
            ResetCombo();
        }
    }

    /// <summary>
    /// Clears progress only: the block, its elapsed time and the button actions are left as they
    /// are.
    /// </summary>
    public void ResetCombo()
    {
        startedLeftPoint = false;
        startedRightPoint = false;
        SequenceStep = 0;
        currentTimeToResetRecording = 0f;
        ComboMatch = false;
        StartedAxisCount = false;
        LeftAxisCompleteMovement = false;
        RightAxisCompleteMovement = false;
        ButtonSequenceIsCompleted = false;
        AxisIsComplete = false;
    }

    public bool CanUseLeftJoystick() => !StartLeftStickAngle.IsZero() && !TargetLeftStickAngle.IsZero();

    public bool CanUseRightJoystick() => !StartRightStickAngle.IsZero() && !TargetRightStickAngle.IsZero();

    public static bool IsNearbyEnough(Vector2 current, Vector2 target, float distanceDelta) => Vector2.Distance(current, target) <= distanceDelta;
}
