using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Input;
using Stickabout.Engine.UI;

/// <summary>
/// An on-screen control: it owns a control path (such as "&lt;Gamepad&gt;/leftStick") and hands its
/// value to that control of the on-screen virtual device, so the value reaches the game through the
/// bindings like a real gamepad's. The on-screen device is its own, apart from the one the input
/// script writes, so neither wipes the other. A path that names no control is logged once, at start,
/// and the control then writes nothing.
/// </summary>
public abstract class OnScreenControl : Component
{
    /// <summary>The control written (scene setting).</summary>
    public string ControlPath = "";

    private InputControl? control;
    private bool resolved;
    private readonly List<Graphic> under = [];

    /// <summary>The control this writes, or null when its path names none.</summary>
    protected InputControl? Control
    {
        get
        {
            if (!resolved)
                Resolve();
            return control;
        }
    }

    protected override void Start() => Resolve();

    // Let go when switched off or hidden: a held button or stick must not stay held.
    protected override void OnDisable()
    {
        if (control is not null)
            control.Write(0f);
    }

    private void Resolve()
    {
        resolved = true;
        if (!Input.TryGetOnScreenControl(ControlPath, out control))
            Log.Error($"On-screen control '{SceneObject.Name}': '{ControlPath}' is not a control path of a known device; it writes nothing.");
    }

    protected void Write(float value) => Control?.Write(value);

    protected void Write(Vector2 value) => Control?.Write(value);

    /// <summary>The larger screen side in pixels: deflections and drags are fractions of it.</summary>
    protected float LargerScreenSide => MathF.Max(UI.ScreenSize.X, UI.ScreenSize.Y);

    /// <summary>Whether this control's own object is among the UI elements under the pointer.</summary>
    protected bool IsUnder(PointerEventData pointer)
    {
        UI.RaycastAll(pointer.Position, under);
        foreach (var g in under)
        {
            if (g.SceneObject == SceneObject)
                return true;
        }
        return false;
    }
}
