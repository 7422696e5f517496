using Stickabout.Engine;

/// <summary>Locks and hides the cursor (or frees and shows it) when created, and on demand.</summary>
public class HideMouse : Component
{
    public bool HideAndUnhideOnAwake;
    public bool Hide = true;

    protected override void Awake()
    {
        if (!HideAndUnhideOnAwake)
            return;
        if (Hide)
            HideAndLockMouse();
        else
            UnlockMouse();
    }

    public static void HideAndLockMouse() => EngineHost.Current?.Input.LockCursor();

    public static void UnlockMouse() => EngineHost.Current?.Input.UnlockCursor();
}
