/*
 * Polls Raylib on each Read and turns the answers into one frame of UI input, keeping no input
 * between calls. Two callbacks given at construction steer it: one must report an open window
 * before anything is polled, the other adds a click that began and ended within the frame.
 */
using Raylib_cs;

namespace Stickabout.Engine.UI;

/// <summary>Mouse and keyboard through Raylib, while a window is open; nothing otherwise.</summary>
public sealed class RaylibUIInput : IUIInputSource
{
    private readonly Func<bool> windowOpen;
    private readonly Func<bool> lostClick;

    public RaylibUIInput(Func<bool> windowOpen, Func<bool>? lostClick = null)
    {
        this.windowOpen = windowOpen;
        this.lostClick = lostClick ?? (static () => false);
    }

    public void Read(ref UIInputState state)
    {
        state = default;
        // The callback is asked first, so Raylib is not queried when it returns false; the state
        // then stays default, with no pointer and no move.
        if (!windowOpen() || !Raylib.IsWindowReady())
            return;
        state.HasPointer = true;
        state.PointerPosition = Raylib.GetMousePosition();
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (lostClick())
            state.PointerPressed = state.PointerReleased = true; // pressed and released within the frame

        state.Scroll = Raylib.GetMouseWheelMoveV();
        // The first match wins, so if Left and Up both step in one frame, only Left is reported.
        state.Move = Pressed(KeyboardKey.Left) ? MoveDirection.Left
            : Pressed(KeyboardKey.Right) ? MoveDirection.Right
            : Pressed(KeyboardKey.Up) ? MoveDirection.Up
            : Pressed(KeyboardKey.Down) ? MoveDirection.Down
            : MoveDirection.None;
        state.Submit = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        state.Cancel = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace);
    }

    // Held arrow keys step again at the system's key-repeat rate.
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
