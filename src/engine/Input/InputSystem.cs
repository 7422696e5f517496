using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stickabout.Engine.Input;

/// <summary>
/// Input devices and the input-action system. Updated once at the start of every frame, before UI
/// and physics: deltas nobody wrote fall back to zero, real devices are read from the window (only
/// when one exists), the input script writes what is due, and then every enabled action is
/// evaluated and raises its notifications.
/// </summary>
public sealed partial class InputSystem : IDisposable
{
    private readonly List<InputDevice> devices = [];
    private readonly Dictionary<string, InputDevice> virtualDevices = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, InputDevice> onScreenDevices = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<InputControl> deltaControls = [];
    private readonly List<InputControl> buttonControls = [];
    private readonly List<InputActionMap?> enabledMaps = [];
    private InputScript? script;
    private InputRecorder? recorder;
    private bool scriptLoaded;
    // Scene loads before the first frame, for the script and the recorder made then.
    private List<string>? earlyLoads = [];
    private RaylibDevices? real;
    private bool evaluating;
    private bool mapsRemoved;

    internal InputSystem(EngineHost host)
    {
        Host = host;
        host.Scenes.SceneLoaded += (scene, _) => OnSceneLoaded(scene.Name);
    }

    internal EngineHost Host { get; }

    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>Counts input updates (one a frame); "this frame" checks compare against it.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Bumped whenever a device comes or goes; bindings re-resolve when it changes.</summary>
    public int DeviceVersion { get; private set; }

    /// <summary>Real time of the current input update, in seconds; interactions time presses with it.</summary>
    public double Now { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Raised with the device and true when a device is added, false when removed.</summary>
    public event Action<InputDevice, bool>? DeviceChanged;

    /// <summary>A new virtual device of a kind ("Gamepad", "Keyboard", ...), fed only by code.</summary>
    public InputDevice AddVirtualDevice(string layout, string? name = null)
    {
        var device = DeviceLayouts.Create(layout, name ?? $"Virtual{DeviceLayouts.Canonical(layout)}{devices.Count}", isVirtual: true);
        AddDevice(device);
        return device;
    }

    /// <summary>The shared virtual device of a kind, made on first use: what on-screen controls and the input script write into.</summary>
    public InputDevice GetVirtualDevice(string layout)
    {
        if (!virtualDevices.TryGetValue(layout, out var device) || !device.Connected)
        {
            device = AddVirtualDevice(layout, "Virtual" + DeviceLayouts.Canonical(layout));
            virtualDevices[device.Layout] = device;
        }
        return device;
    }

    /// <summary>
    /// The virtual device of a kind that on-screen controls write into, made on first use. It is apart
    /// from the shared one of <see cref="GetVirtualDevice"/> (the input script's and code's), so an
    /// on-screen stick at rest does not wipe a scripted stick, and the strongest of the two wins.
    /// </summary>
    public InputDevice GetOnScreenDevice(string layout)
    {
        if (!onScreenDevices.TryGetValue(layout, out var device) || !device.Connected)
        {
            device = AddVirtualDevice(layout, "OnScreen" + DeviceLayouts.Canonical(layout));
            onScreenDevices[device.Layout] = device;
        }
        return device;
    }

    /// <summary>The control of the on-screen device a path such as "&lt;Gamepad&gt;/buttonSouth" names; false when it names no control of a known device.</summary>
    public bool TryGetOnScreenControl(string path, [NotNullWhen(true)] out InputControl? control)
    {
        control = null;
        if (!ControlPath.TryParse(path, out var p, out _) || !p.IsConcrete || !DeviceLayouts.IsKnown(p.Layout!))
            return false;
        control = GetOnScreenDevice(p.Layout!).FindControl(p.ControlName);
        return control is not null;
    }

    /// <summary>Writes a value into a control of the shared virtual device, by a full path such as "&lt;Gamepad&gt;/leftStick".</summary>
    public void Write(string path, float value) => ControlAt(path).Write(value);

    public void Write(string path, Vector2 value) => ControlAt(path).Write(value);

    public void Write(string path, Vector3 value) => ControlAt(path).Write(value);

    public void Write(string path, Quaternion value) => ControlAt(path).Write(value);

    /// <summary>The control of the shared virtual device a concrete path names.</summary>
    public InputControl ControlAt(string path)
    {
        var p = ControlPath.Parse(path);
        if (!p.IsConcrete || !DeviceLayouts.IsKnown(p.Layout!))
            throw new ArgumentException($"'{path}' does not name one control of a known device.", nameof(path));
        return GetVirtualDevice(p.Layout!)[p.ControlName];
    }

    public void RemoveDevice(InputDevice device)
    {
        if (!devices.Remove(device))
            return;
        device.ResetAll();
        device.Connected = false;
        deltaControls.RemoveAll(c => c.Device == device);
        buttonControls.RemoveAll(c => c.Device == device);
        DeviceVersion++;
        DeviceChanged?.Invoke(device, false);
    }

    internal void AddDevice(InputDevice device)
    {
        devices.Add(device);
        foreach (var c in device.Controls)
        {
            if (c.IsDelta)
                deltaControls.Add(c);
            if (c.Kind == ControlKind.Button && c.OwnsValue)
                buttonControls.Add(c);
        }
        DeviceVersion++;
        DeviceChanged?.Invoke(device, true);
    }

    /// <summary>A real touchscreen reported a touch during this run (a phone or tablet, not the desktop's mouse).</summary>
    public bool TouchscreenTouched { get; internal set; }

    /// <summary>Some key, mouse button, gamepad or joystick button went down since the last frame (a short tap too).</summary>
    public bool AnyButtonWentDown { get; private set; }

    internal void BeginFrame()
    {
        UpdateCount++;
        Now = Host.Time.RealTime;
        for (int i = 0; i < deltaControls.Count; i++)
        {
            if (!deltaControls[i].Fresh)
                deltaControls[i].ResetValue();
        }
        if (Host.Renderer.IsWindowed)
        {
            real ??= RaylibDevices.TryCreate(this);
            real?.Poll();
            ApplyCursorToWindow();
        }
        if (!scriptLoaded)
            LoadScriptAndRecorder();
        script?.Apply(this, Host.Time.FrameCount, Now);
        AnyButtonWentDown = false;
        for (int i = 0; i < buttonControls.Count; i++)
        {
            if (buttonControls[i].PressLatched)
            {
                AnyButtonWentDown = true;
                buttonControls[i].WentDownAt = UpdateCount;
            }
        }
        // A click or tap shorter than a frame still counts: pressed in this update, released in the next.
        for (int i = 0; i < buttonControls.Count; i++)
            buttonControls[i].HoldLatchedPress();
        recorder?.Capture(Host.Time.FrameCount);
        EvaluateActions();
        for (int i = 0; i < buttonControls.Count; i++)
            buttonControls[i].EndLatchedPress();
        for (int i = 0; i < deltaControls.Count; i++)
            deltaControls[i].Fresh = false;
    }

    // Made at the first frame, so that their log lines reach every sink set up by then.
    private void LoadScriptAndRecorder()
    {
        scriptLoaded = true;
        var options = Host.Options;
        if (options.InputScript is { } path)
            script = InputScript.Load(path, Host.Log);
        if (options.RecordFile is { } record)
            recorder = InputRecorder.Open(this, record, options.Seed ?? 0, options.Scene, Host.Log);
        foreach (string name in earlyLoads!)
        {
            script?.SceneLoaded(name);
            recorder?.SceneLoaded(name);
        }
        earlyLoads = null;
    }

    private void OnSceneLoaded(string name)
    {
        if (earlyLoads is not null)
        {
            earlyLoads.Add(name);
            return;
        }
        script?.SceneLoaded(name);
        recorder?.SceneLoaded(name);
    }

    /// <summary>A keyboard key ("f12") went down in this frame's input update, on any keyboard; a tap shorter than a frame counts.</summary>
    public bool KeyWentDown(string key)
    {
        for (int i = 0; i < devices.Count; i++)
        {
            if (string.Equals(devices[i].Layout, "Keyboard", StringComparison.OrdinalIgnoreCase) && devices[i].FindTopLevel(key) is { } control && control.WentDownAt == UpdateCount)
                return true;
        }
        return false;
    }

    /// <summary>The shared virtual device of its kind (what the input script writes), as opposed to a private one.</summary>
    public bool IsSharedVirtualDevice(InputDevice device)
        => device.IsVirtual && virtualDevices.TryGetValue(device.Layout, out var shared) && shared == device;

    /// <summary>Evaluates every enabled action once (the frame's input update without the devices).</summary>
    internal void EvaluateActions()
    {
        evaluating = true;
        try
        {
            // Maps enabled by a listener join in this same pass.
            for (int i = 0; i < enabledMaps.Count; i++)
                enabledMaps[i]?.Evaluate(Now, UpdateCount, DeviceVersion);
        }
        finally
        {
            evaluating = false;
            if (mapsRemoved)
            {
                enabledMaps.RemoveAll(m => m is null);
                mapsRemoved = false;
            }
        }
    }

    internal void Register(InputActionMap map) => enabledMaps.Add(map);

    internal void Unregister(InputActionMap map)
    {
        int i = enabledMaps.IndexOf(map);
        if (i < 0)
            return;
        if (evaluating)
        {
            enabledMaps[i] = null;
            mapsRemoved = true;
        }
        else
            enabledMaps.RemoveAt(i);
    }

    internal void ReportListenerFault(InputAction action, InputActionPhase phase, Exception e)
        => Host.Log.Error($"{e.GetType().Name} in a {phase.ToString().ToLowerInvariant()} listener of input action '{action}': {e.Message}");

    /// <summary>A left click too short for the window's once-a-frame reading was seen this frame (the UI counts it).</summary>
    public bool LostClickThisFrame => real?.LostClick ?? false;

    public void Dispose()
    {
        recorder?.Dispose();
        recorder = null;
        real?.Dispose();
        if (IsDisposed)
            return;
        IsDisposed = true;
        foreach (var map in enabledMaps)
            map?.Detach();
        enabledMaps.Clear();
    }
}
