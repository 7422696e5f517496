/*
 * Runs a small state machine on waitingRow: -1 is idle, any other value is the index of the row
 * being rebound, with waitingDevice telling which of its two bindings is meant. BeginRebind starts
 * the wait and notes which controls are already down, then Update polls until a fresh press binds
 * or cancels. A reset, or enabling or disabling the component, also ends the wait. The row texts
 * are rebuilt from the bindings in force rather than cached.
 */
using Stickabout.Engine;
using Stickabout.Engine.Input;
using Stickabout.Engine.UI;

/// <summary>
/// The controls page's bindings: each row shows an action's key and gamepad button in force; a click
/// on one waits for the next key (or button) pressed and binds it. Escape cancels; reset restores all.
/// </summary>
public sealed class UI_KeyBindings : Component
{
    [Serializable]
    public sealed class Row
    {
        public string action = "";
        public Button? keyButton;
        public Label? keyText;
        public Button? padButton;
        public Label? padText;
    }

    public Row[] rows = [];
    public Button? resetButton;

    /// <summary>
    /// Controls that have stayed down since the wait began. Update ignores them, and drops each one
    /// once it is seen released, so a second press of the same control counts.
    /// </summary>
    private readonly HashSet<InputControl> heldAtStart = [];
    private bool wired;
    private int waitingRow = -1;
    private PlayerBindings.Device waitingDevice;

    public bool IsWaiting => waitingRow >= 0;

    protected override void OnEnable()
    {
        if (!wired)
        {
            wired = true;
            for (int i = 0; i < rows.Length; i++)
            {
                // Each listener needs its own copy. A lambda capturing i would see its final
                // value, rows.Length, which BeginRebind rejects.
                int row = i;
                rows[i].keyButton?.OnClick.AddListener(() => BeginRebind(row, PlayerBindings.Device.Keyboard));
                rows[i].padButton?.OnClick.AddListener(() => BeginRebind(row, PlayerBindings.Device.Gamepad));
            }
            resetButton?.OnClick.AddListener(ResetBindings);
        }
        waitingRow = -1;
        ShowBindings();
    }

    protected override void OnDisable() => waitingRow = -1;

    public void BeginRebind(int row, PlayerBindings.Device device)
    {
        // A row out of range is ignored, and a wait already in progress goes on.
        if (row < 0 || row >= rows.Length)
            return;
        waitingRow = row;
        waitingDevice = device;
        // What is held now (the key or button that chose this row) is not the new control.
        heldAtStart.Clear();
        foreach (var control in Candidates())
        {
            if (control.IsPressed())
                heldAtStart.Add(control);
        }
        ShowBindings();
    }

    public void ResetBindings()
    {
        // The wait ends before the redraw, so no row is left showing the waiting text.
        waitingRow = -1;
        if (KvSystem.KvInputManager.KvInputManager.inputs is { } inputs)
            PlayerBindings.Reset(Settings, inputs);
        ShowBindings();
    }

    protected override void Update()
    {
        if (waitingRow < 0)
            return;
        foreach (var control in Candidates())
        {
            bool pressed = control.IsPressed();
            if (!pressed)
            {
                // For example, the pad button that clicked the row starts in the set, leaves it
                // when let go, and can then be pressed again to bind itself.
                heldAtStart.Remove(control);
                continue;
            }
            if (heldAtStart.Contains(control))
                continue;
            // The press is the rebind's: Escape (or B being bound) must not also leave the page.
            UI.UseCancel();
            // Escape is tested before the device check below, so the keyboard can also cancel a
            // wait for a gamepad button.
            if (control.Name.Equals("escape", StringComparison.OrdinalIgnoreCase) && control.Device.IsLayout("Keyboard"))
            {
                waitingRow = -1; // cancelled
                ShowBindings();
                return;
            }
            // A fresh press on the other kind of device binds nothing, and the wait continues.
            if (!control.Device.IsLayout(waitingDevice == PlayerBindings.Device.Keyboard ? "Keyboard" : "Gamepad"))
                continue;
            string layout = waitingDevice == PlayerBindings.Device.Keyboard ? "Keyboard" : "Gamepad";
            // The path is built from the layout and control name, not from the device that was
            // pressed, so it names no particular gamepad.
            if (KvSystem.KvInputManager.KvInputManager.inputs is { } inputs)
                PlayerBindings.Rebind(Settings, inputs, rows[waitingRow].action, waitingDevice, $"<{layout}>/{control.Name}");
            waitingRow = -1;
            ShowBindings();
            return;
        }
    }

    // The keyboard's keys and the gamepads' buttons and triggers (Escape included, to cancel).
    private IEnumerable<InputControl> Candidates()
    {
        foreach (var device in Input.Devices)
        {
            if (!device.IsLayout("Keyboard") && !device.IsLayout("Gamepad"))
                continue;
            foreach (var control in device.Controls)
            {
                // Controls with a parent are left out. The two triggers are admitted by name,
                // whatever their kind.
                if (control.Parent is null && (control.Kind == ControlKind.Button || control.Name is "leftTrigger" or "rightTrigger"))
                    yield return control;
            }
        }
    }

    private void ShowBindings()
    {
        var inputs = KvSystem.KvInputManager.KvInputManager.inputs;
        var language = GameLanguage.Of(Host);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // The device must match as well as the row, so only the clicked one of the two texts
            // shows the waiting message.
            if (row.keyText is not null)
                row.keyText.Text = waitingRow == i && waitingDevice == PlayerBindings.Device.Keyboard ? language.Text("controls.waiting")
                    : PlayerBindings.DisplayName(inputs is null ? null : PlayerBindings.PathInForce(inputs, row.action, PlayerBindings.Device.Keyboard));
            if (row.padText is not null)
                row.padText.Text = waitingRow == i && waitingDevice == PlayerBindings.Device.Gamepad ? language.Text("controls.waiting")
                    : PlayerBindings.DisplayName(inputs is null ? null : PlayerBindings.PathInForce(inputs, row.action, PlayerBindings.Device.Gamepad));
        }
    }
}
