using Raylib_cs;

namespace Stickabout.Engine.Input;

public sealed partial class InputSystem
{
    private bool cursorLocked;
    private bool cursorVisible = true;
    private bool cursorDirty;

    /// <summary>Whether the pointer is held at the window centre, its motion still reported as delta. Kept headless too.</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set => SetCursor(value, cursorVisible);
    }

    public bool CursorVisible
    {
        get => cursorVisible;
        set => SetCursor(cursorLocked, value);
    }

    /// <summary>Locks the cursor to the window centre and hides it, as while playing with the camera.</summary>
    public void LockCursor() => SetCursor(locked: true, visible: false);

    /// <summary>Frees the cursor and shows it.</summary>
    public void UnlockCursor() => SetCursor(locked: false, visible: true);

    public void SetCursor(bool locked, bool visible)
    {
        if (locked == cursorLocked && visible == cursorVisible)
            return;
        cursorLocked = locked;
        cursorVisible = visible;
        cursorDirty = true;
        if (Host.Renderer.IsWindowed)
            ApplyCursorToWindow();
    }

    // The window may open after the state was set; the next frame applies it then.
    private void ApplyCursorToWindow()
    {
        if (!cursorDirty || !Raylib.IsWindowReady())
            return;
        cursorDirty = false;
        real?.DiscardNextMouseDelta();
        if (cursorLocked)
        {
            Raylib.DisableCursor();
            return;
        }
        Raylib.EnableCursor();
        if (!cursorVisible)
            Raylib.HideCursor();
    }
}
