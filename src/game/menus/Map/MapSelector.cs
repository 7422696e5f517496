using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>
/// Moves the map's selection to the next open level per stick push, over locked ones (repeating every
/// 0.4 s while held); letting the stick go allows the next push at once. Only open levels are reached.
/// </summary>
public sealed class MapSelector : Component
{
    public const float RepeatDelay = 0.4f;

    public LevelSelectionManager? SelectionManager;
    public BoardsManager? BoardManager;
    public EventList onSelectLevel = new();

    /// <summary>The highest index the stick may reach; the last level's index bounds it too.</summary>
    public int LevelCount = 17;

    private bool movedJoystick;
    private bool selectedLevel;
    private int currentSelectionLevel;

    public int CurrentSelectionLevel => currentSelectionLevel;

    protected override void OnEnable()
    {
        currentSelectionLevel = SelectionManager?.gameData?.mainGame.levelSelected ?? 0;
        movedJoystick = selectedLevel = false;
        CancelInvoke(nameof(EnableMoveSelector));
    }

    protected override void Update()
    {
        if (SelectionManager is not { } manager || manager.levels.Length == 0)
            return;
        if (BoardManager is not null && !BoardManager.SceneObject.ActiveInHierarchy)
            return;
        var levels = manager.levels;
        var move = KvInputManager.MoveAxis;
        if ((move.X > 0.5f || move.Y < -0.5f) && !movedJoystick)
        {
            currentSelectionLevel = NextOpen(levels, currentSelectionLevel, -1);
            movedJoystick = true;
        }
        if ((move.X < -0.5f || move.Y > 0.5f) && !movedJoystick)
        {
            currentSelectionLevel = NextOpen(levels, currentSelectionLevel, +1);
            movedJoystick = true;
        }
        // Both bounds: a list shorter than LevelCount must not be indexed past its end.
        currentSelectionLevel = Math.Clamp(currentSelectionLevel, 0, Math.Min(LevelCount, levels.Length - 1));
        if (!selectedLevel && manager.SeletedLevel != levels[currentSelectionLevel])
        {
            manager.SetCurrentLevelSelected(currentSelectionLevel);
            selectedLevel = true;
            onSelectLevel.Invoke();
        }
        bool scheduled = IsInvoking(nameof(EnableMoveSelector));
        if (movedJoystick && !scheduled)
            Invoke(nameof(EnableMoveSelector), RepeatDelay);
        if (move.X == 0f && scheduled && movedJoystick && selectedLevel)
        {
            CancelInvoke(nameof(EnableMoveSelector));
            movedJoystick = selectedLevel = false;
        }
    }

    // The nearest open level that way, past locked ones: the practice levels sit after the locked
    // city levels in the list and must still be reachable with keys and the stick. None: stay.
    private int NextOpen(LevelToSelect[] levels, int from, int step)
    {
        int last = Math.Min(LevelCount, levels.Length - 1);
        for (int i = from + step; i >= 0 && i <= last; i += step)
        {
            if (levels[i].IsOpen)
                return i;
        }
        return from;
    }

    public void EnableMoveSelector() => movedJoystick = selectedLevel = false;

    /// <summary>Follows the manager's selection (a board click) and selects that level's button for navigation.</summary>
    public void Sincronize()
    {
        if (SelectionManager is not { } manager || manager.SeletedLevel is not { } level)
            return;
        currentSelectionLevel = Array.IndexOf(manager.levels, level);
        manager.SetCurrentLevelSelected(currentSelectionLevel);
        if (level.button is { } button)
            UI.SetSelectedObject(button.SceneObject);
    }
}
