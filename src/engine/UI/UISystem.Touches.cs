using System.Numerics;
using Stickabout.Engine.Input;

namespace Stickabout.Engine.UI;

/// <summary>
/// Touches as pointers of their own: every touch (0 to 9) of every touchscreen, real, virtual or
/// scripted, presses, drags and releases on its own, beside the mouse. A finger has no hover, so
/// touches send no enter and exit notices.
/// </summary>
public sealed partial class UISystem
{
    private readonly List<TouchScreen> screens = [];
    private readonly List<PointerEventData> activeTouches = [];
    private int screensVersion = -1;

    /// <summary>The touches down now and those let go this frame (<see cref="PointerEventData.IsDown"/> false), each with its own press position.</summary>
    public IReadOnlyList<PointerEventData> Touches => activeTouches;

    // Returns whether a touch is over an element that takes it or holds a press that began on one.
    private bool ProcessTouches()
    {
        RefreshScreens();
        activeTouches.Clear();
        bool overUI = false;
        var screen = ScreenSize;
        foreach (var s in screens)
        {
            for (int i = 0; i < s.Tracks.Length; i++)
            {
                var track = s.Tracks[i];
                var pointer = track.Data;
                int presses = s.Press[i].PressCount;
                bool wentDown = presses != s.SeenPresses[i];
                s.SeenPresses[i] = presses;
                bool held = s.Press[i].IsPressed();
                if (!wentDown && !held && !pointer.IsDown)
                    continue;
                var raw = s.Position[i].ReadVector2();
                var position = new Vector2(raw.X, screen.Y - raw.Y); // devices are y-up, the UI y-down
                pointer.ScreenSize = screen;
                pointer.Delta = pointer.IsDown && !wentDown ? position - pointer.Position : Vector2.Zero;
                pointer.Position = position;
                var hovered = Raycast(position)?.SceneObject;
                pointer.Hovered = hovered;
                if (wentDown && pointer.IsDown)
                    Release(track, hovered); // released and pressed again between two frames
                if (wentDown || (held && !pointer.IsDown))
                    Press(track, hovered);
                if (held)
                    Drag(track, true);
                activeTouches.Add(pointer);
                overUI |= hovered is not null || track.PressTarget is not null;
                if (!held)
                {
                    Release(track, hovered);
                    pointer.Hovered = null;
                }
            }
        }
        return overUI;
    }

    // Screens come and go with their devices; a screen that went away lets go of its touches.
    private void RefreshScreens()
    {
        var input = Host.Input;
        if (input.DeviceVersion == screensVersion)
            return;
        screensVersion = input.DeviceVersion;
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            if (screens[i].Device.Connected)
                continue;
            foreach (var track in screens[i].Tracks)
            {
                if (track.Data.IsDown)
                    Release(track, null);
            }
            screens.RemoveAt(i);
        }
        foreach (var device in input.Devices)
        {
            if (device.Layout == DeviceLayouts.Touchscreen && !screens.Exists(s => s.Device == device))
                screens.Add(new TouchScreen(device));
        }
    }

    private sealed class TouchScreen
    {
        public TouchScreen(InputDevice device)
        {
            Device = device;
            int n = DeviceLayouts.TouchCount;
            Press = new InputControl[n];
            Position = new InputControl[n];
            SeenPresses = new int[n]; // presses written before the screen's first frame count too
            Tracks = new PointerTrack[n];
            for (int i = 0; i < n; i++)
            {
                Press[i] = device[$"touch{i}/press"];
                Position[i] = device[$"touch{i}/position"];
                Tracks[i] = new PointerTrack(new PointerEventData { PointerId = i });
            }
        }

        public InputDevice Device { get; }
        public InputControl[] Press { get; }
        public InputControl[] Position { get; }
        public int[] SeenPresses { get; }
        public PointerTrack[] Tracks { get; }
    }
}
