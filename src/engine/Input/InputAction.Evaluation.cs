/*
 * Runs an action from one update to the next and raises its callbacks. OnEnabled resolves the
 * controls and sets the starting state, Evaluate then steps each binding's machine and combines
 * them into the action's value, and OnDisabled cancels what is still active. Step decides on phase
 * changes and passes them to Enter, which updates the machine and calls Raise unless another
 * binding already holds the action. Pass-through actions skip Step and report each changed source
 * directly.
 */
using System.Numerics;

namespace Stickabout.Engine.Input;

public sealed partial class InputAction
{
    internal void OnEnabled(InputSystem system)
    {
        Enabled = true;
        // Must come before the loops below, which read the controls found here.
        Resolve(system.Devices);
        ResolvedVersion = system.DeviceVersion;
        foreach (var m in machines)
        {
            m.Phase = InputActionPhase.Waiting;
            m.LastPerformed = default;
            m.Drive();
            // Without an initial state check a control already held when the action comes on is ignored until it is let go.
            m.WaitForRelease = !InitialStateCheck && m.Magnitude > 0f;
        }
        foreach (var s in sources)
        {
            s.Read(out var v, out _, out _);
            // With the initial state check, Last is zero, so a composite already held counts as a
            // change on the first pass-through read. Without it, the present value is taken as
            // seen.
            s.Last = InitialStateCheck ? default : v;
            if (!InitialStateCheck)
                s.MarkSeen();
        }
        value = default;
        activeBinding = null;
        magnitude = 0f;
        pressed = false;
    }

    internal void OnDisabled(double now)
    {
        foreach (var m in machines)
        {
            if (!m.IsActive)
                continue;
            // Reset before asking about the others, so that with two active bindings the first
            // stays silent and the second raises the one Canceled.
            m.Phase = InputActionPhase.Waiting;
            m.Value = default;
            m.Magnitude = 0f;
            if (!AnyOtherActive(m))
                Raise(InputActionPhase.Canceled, m, now);
        }
        // Set only after the callbacks, so a Canceled listener still finds the action enabled with
        // its last value.
        Enabled = false;
        value = default;
        activeBinding = null;
        magnitude = 0f;
        pressed = false;
    }

    internal void Evaluate(double now, int update)
    {
        if (Type == InputActionType.PassThrough)
            EvaluatePassThrough(now, update);
        else
        {
            // Enabled is tested on each round because a callback may disable the action in the
            // middle of the loop.
            for (int i = 0; i < machines.Count && Enabled; i++)
                Step(machines[i], now, update);
            Aggregate();
        }
        // The update number is stored only when the magnitude crosses the press point, so holding
        // a control does not renew it.
        bool nowPressed = magnitude >= InputDefaults.PressPoint;
        if (nowPressed != pressed)
        {
            pressed = nowPressed;
            if (nowPressed)
                pressedUpdate = update;
            else
                releasedUpdate = update;
        }
    }

    private void EvaluatePassThrough(double now, int update)
    {
        // Pass-through uses the first machine to carry its callbacks, whichever source changed.
        // With no machine the value is still stored but nothing is raised.
        var fallback = machines.Count > 0 ? machines[0] : null;
        // Each changed source raises its own Performed, so two changes in one update give two
        // callbacks, and the action keeps the later value.
        for (int i = 0; i < sources.Count && Enabled; i++)
        {
            if (!sources[i].ReadChanged(out var v, out float m, out var kind))
                continue;
            value = v;
            magnitude = m;
            valueKind = kind;
            if (fallback is null)
                continue;
            fallback.Value = v;
            fallback.Magnitude = m;
            fallback.Kind = kind;
            fallback.Phase = InputActionPhase.Performed;
            performedUpdate = update;
            Raise(InputActionPhase.Performed, fallback, now);
        }
    }

    private void Step(ActionMachine m, double now, int update)
    {
        m.Drive();
        float mag = m.Magnitude;
        var it = m.Interaction;
        if (m.WaitForRelease)
        {
            // A value action has to return to zero, others only to the release point. Once there,
            // the step carries on as normal.
            if (mag > (Type == InputActionType.Value ? 0f : it.ReleasePoint))
                return;
            m.WaitForRelease = false;
        }
        // A stick going 0, 0.4, 0.4, 0.6, 0 gives Started and Performed, then nothing, then
        // Performed, then Canceled.
        if (it.Kind == InteractionKind.Default && Type == InputActionType.Value)
        {
            if (m.Phase == InputActionPhase.Waiting)
            {
                if (mag > 0f)
                {
                    Enter(m, InputActionPhase.Started, now, update);
                    Enter(m, InputActionPhase.Performed, now, update);
                }
            }
            else if (mag <= 0f)
                Enter(m, InputActionPhase.Canceled, now, update);
            else if (m.Value != m.LastPerformed)
                Enter(m, InputActionPhase.Performed, now, update);
            return;
        }
        switch (it.Kind)
        {
            // The 1e-6 allows for rounding in the times: with a Duration of 0.2, a release
            // measured at 0.2000005 is still a tap.
            case InteractionKind.Tap:
                if (m.Phase == InputActionPhase.Waiting)
                {
                    if (mag >= it.PressPoint)
                    {
                        m.StartTime = now;
                        Enter(m, InputActionPhase.Started, now, update);
                    }
                }
                else if (mag < it.ReleasePoint)
                {
                    // Released: within the tap time it is a tap.
                    Enter(m, now - m.StartTime <= it.Duration + 1e-6 ? InputActionPhase.Performed : InputActionPhase.Canceled, now, update);
                    // Enter leaves the phase at Performed after a tap, but the control is already
                    // up, so the machine must be made ready for the next press.
                    m.Phase = InputActionPhase.Waiting;
                }
                else if (now - m.StartTime > it.Duration + 1e-6)
                {
                    Enter(m, InputActionPhase.Canceled, now, update);
                    // Without this, the control still held would start a new tap on the next step.
                    m.WaitForRelease = true;
                }
                break;
            // With a Duration of 0.4, a press at 1.0 performs on the first update from 1.4 on. The
            // test for Started makes it perform once per press, and letting go cancels both before
            // and after that.
            case InteractionKind.Hold:
                if (m.Phase == InputActionPhase.Waiting)
                {
                    if (mag >= it.PressPoint)
                    {
                        m.StartTime = now;
                        Enter(m, InputActionPhase.Started, now, update);
                    }
                }
                else if (mag < it.ReleasePoint)
                    Enter(m, InputActionPhase.Canceled, now, update);
                else if (m.Phase == InputActionPhase.Started && now - m.StartTime >= it.Duration - 1e-6)
                    Enter(m, InputActionPhase.Performed, now, update);
                break;
            default:
                // A button, or the Press interaction: started and performed on the press, canceled on release.
                if (m.Phase == InputActionPhase.Waiting)
                {
                    // Pressing and releasing have separate limits, so a magnitude that wavers
                    // between a lower release point and the press point changes nothing.
                    if (mag >= it.PressPoint)
                    {
                        Enter(m, InputActionPhase.Started, now, update);
                        Enter(m, InputActionPhase.Performed, now, update);
                    }
                }
                else if (mag < it.ReleasePoint)
                    Enter(m, InputActionPhase.Canceled, now, update);
                break;
        }
    }

    /// <summary>
    /// With A held, pressing B raises only Performed. Letting go of A is then silent, and letting
    /// go of B raises Canceled.
    /// </summary>
    private void Enter(ActionMachine m, InputActionPhase phase, double now, int update)
    {
        // Canceled is only reported, never stored: the machine goes straight back to Waiting.
        m.Phase = phase == InputActionPhase.Canceled ? InputActionPhase.Waiting : phase;
        if (phase == InputActionPhase.Performed)
        {
            m.LastPerformed = m.Value;
            performedUpdate = update;
        }
        // Another binding already holds the action: its start and end are the action's.
        if (phase != InputActionPhase.Performed && AnyOtherActive(m))
            return;
        Raise(phase, m, now);
    }

    private bool AnyOtherActive(ActionMachine m)
    {
        foreach (var other in machines)
        {
            if (other != m && other.IsActive)
                return true;
        }
        return false;
    }

    private void Raise(InputActionPhase phase, ActionMachine m, double now)
    {
        var handler = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        if (handler is null)
            return;
        // A listener may cause another callback before it returns, so the outer machine is kept
        // and put back in the finally block.
        var previous = raising;
        raising = m;
        try
        {
            handler(new CallbackContext(this, phase, now));
        }
        catch (Exception e)
        {
            // The exception goes no further, so a failing listener does not stop the other
            // bindings from being evaluated.
            Map.System?.ReportListenerFault(this, phase, e);
        }
        finally
        {
            raising = previous;
        }
    }

    private void Aggregate()
    {
        Vector4 best = default;
        float bestMagnitude = 0f;
        var kind = ControlKind.Button;
        ActionMachine? strongest = null;
        for (int i = 0; i < machines.Count; i++)
        {
            var m = machines[i];
            // The first machine is taken even at zero, so the kind comes from a binding. After
            // that only a greater magnitude wins, and a tie keeps the earlier one.
            if (i == 0 || m.Magnitude > bestMagnitude)
            {
                best = m.Value;
                bestMagnitude = m.Magnitude;
                kind = m.Kind;
                strongest = m;
            }
        }
        // At rest no binding counts as active, even though value and kind still come from the
        // first machine.
        activeBinding = bestMagnitude > 0f ? strongest?.Strongest?.Binding : null;
        value = best;
        magnitude = bestMagnitude;
        valueKind = kind;
    }
}
