/*
 * Clones the board template once per entry of the selector's levels in Awake, and each board's id
 * is its level's index from then on. Clicks go to the level selector, whose change event comes
 * back here to refresh the boards' looks. Names are rewritten on enabling and on language changes,
 * while Update projects each level's spot into canvas units every frame. If a needed reference is
 * missing, Awake leaves the board list empty and the loops do nothing.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;
using Camera = Stickabout.Engine.Rendering.Camera;

/// <summary>
/// Spawns one board per level and keeps each over its level's spot on screen, hidden when the spot is
/// off screen or behind something.
/// </summary>
public sealed class BoardsManager : Component
{
    [Serializable]
    public sealed class Board
    {
        public SceneObject? board;
        public int id;
        public UI_BoardLevel? boardComponent;
    }

    /// <summary>The board template; its root carries <see cref="UI_BoardLevel"/>.</summary>
    public SceneObject? board;
    public Transform? boardContainer;
    public LevelSelectionManager? levelSelector;
    public EventList onSelectLevel = new();

    private readonly List<Board> boardsOnScene = [];
    private Action<Translations>? onLanguage;

    /// <summary>
    /// Builds a new array on each read, so changing the array leaves the list alone, but the Board
    /// objects in it are shared.
    /// </summary>
    public Board[] Boards => [.. boardsOnScene];

    protected override void Awake()
    {
        if (board is null || boardContainer is null || levelSelector is null)
        {
            Log.Error("Boards Manager needs its board template, container and level selector.");
            return;
        }
        var levels = levelSelector.levels;
        for (int i = 0; i < levels.Length; i++)
        {
            // The click handler needs its own copy: a for loop's variable is shared by its
            // lambdas, so each board would otherwise see i at levels.Length.
            int index = i;
            var copy = Instantiate(board, boardContainer);
            if (copy.GetComponent<RectTransform>() is { } rect)
            {
                // With both anchors at zero, AnchoredPosition counts from the canvas corner, which
                // is what Update's converted screen coordinates expect.
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = Vector2.Zero;
            }
            var component = copy.GetComponent<UI_BoardLevel>();
            component?.onClick.AddListener(() =>
            {
                // Checked at click time rather than at spawn, so a level unlocked later responds
                // without rebuilding its board.
                if (!levelSelector.levels[index].IsOpen)
                    return;
                levelSelector.SetCurrentLevelSelected(index);
                onSelectLevel.Invoke();
            });
            boardsOnScene.Add(new Board { board = copy, id = i, boardComponent = component });
        }
        ShowNames();
        levelSelector.onChangeSelectedLevel.AddListener(_ => SetBoardSelected());
        SetBoardSelected();
    }

    protected override void OnEnable()
    {
        // Kept in a field because OnDisable must remove the same delegate instance; a fresh lambda
        // there would not match.
        onLanguage ??= _ => ShowNames();
        GameLanguage.Of(Host).Changed += onLanguage;
        // Catches a language change made while this component was disabled and unsubscribed.
        ShowNames();
        SetBoardSelected();
    }

    protected override void OnDisable()
    {
        if (onLanguage is not null)
            GameLanguage.Of(Host).Changed -= onLanguage;
    }

    // Board names are keys of the text tables when they have one ("level.Level01"), else shown as written.
    private void ShowNames()
    {
        if (levelSelector is null)
            return;
        var language = GameLanguage.Of(Host);
        foreach (var b in boardsOnScene)
        {
            if (b.boardComponent?.boardText is { } text)
            {
                string name = levelSelector.levels[b.id].name;
                text.Text = language.Tables.TryText(language.Current, name, out string? shown) ? shown : name;
            }
        }
    }

    public void SetBoardSelected()
    {
        if (levelSelector is null)
            return;
        foreach (var b in boardsOnScene)
        {
            if (b.boardComponent is { } component)
                SetBoardType(component, levelSelector.levels[b.id].levelData);
        }
    }

    /// <summary>
    /// Selected is tested before unlocked, so the selected level keeps that look whatever its lock
    /// state. Without level data the board's look stays as it was.
    /// </summary>
    public void SetBoardType(UI_BoardLevel boardLevel, LevelData? level)
    {
        if (level is null || levelSelector is null)
            return;
        if (levelSelector.SeletedLevel?.levelData == level)
            boardLevel.SetSelected();
        else if (level.IsLevelUnlocked)
            boardLevel.SetUnlocked();
        else
            boardLevel.SetLocked();
    }

    protected override void Update()
    {
        if (levelSelector?.cameraControl.camera is not { } camera)
            return;
        float scale = boardContainer?.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        foreach (var b in boardsOnScene)
        {
            if (b.board is null || levelSelector.levels[b.id].selector is not { } selector)
                continue;
            var spot = selector.Position;
            bool visible = CheckObjectIsOnCameraView(spot, camera) && !Physics.Linecast(camera.Transform.Position, spot);
            // Switches only on a change of visibility; a hidden board is not repositioned until
            // its spot shows again.
            if (b.board.ActiveSelf != visible)
                b.board.SetActive(visible);
            if (visible && b.board.GetComponent<RectTransform>() is { } rect)
            {
                var screen = camera.WorldToScreenPoint(spot);
                rect.AnchoredPosition = KeptOnScreen(new Vector2(screen.X, screen.Y) / scale, rect, new Vector2(Renderer.ScreenWidth, Renderer.ScreenHeight) / scale);
            }
        }
    }

    /// <summary>Margin kept between a board and the screen's edge, and the map's title bar over the top.</summary>
    public float EdgeMargin = 12f;
    public float TopBarHeight = 96f;

    // A spot near the edge would leave half its board off the screen: the board slides in to show whole.
    private Vector2 KeptOnScreen(Vector2 at, RectTransform rect, Vector2 canvas)
    {
        // The pivot splits the size between both sides. A 200 wide board with pivot 0.5 on a 960
        // wide canvas gets X from 112 to 848, so a spot at 20 moves to 112.
        var size = rect.SizeDelta;
        var pivot = rect.Pivot;
        float minX = (size.X * pivot.X) + EdgeMargin, maxX = canvas.X - (size.X * (1f - pivot.X)) - EdgeMargin;
        float minY = TopBarHeight + (size.Y * pivot.Y) + EdgeMargin, maxY = canvas.Y - (size.Y * (1f - pivot.Y)) - EdgeMargin;
        // Math.Clamp throws when min exceeds max, so on an axis too small for the board the
        // coordinate passes unchanged.
        return new Vector2(minX <= maxX ? Math.Clamp(at.X, minX, maxX) : at.X, minY <= maxY ? Math.Clamp(at.Y, minY, maxY) : at.Y);
    }

    /// <summary>True when the point is within the camera's field of view (the full vertical angle) and on screen.</summary>
    public bool CheckObjectIsOnCameraView(Vector3 position, Camera camera)
    {
        var forward = camera.Transform.Forward;
        var towards = position - camera.Transform.Position;
        // A point at the camera itself gives zero length; the angle is then taken as 0 instead of
        // dividing by it.
        float lengths = forward.Length() * towards.Length();
        float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(forward, towards) / lengths, -1f, 1f)) * (180f / MathF.PI);
        // Rejects points behind the camera, which could still project inside the screen. At a
        // field of view of 60, a point 50 degrees off passes and is left to the bounds test below.
        if (angle > camera.FieldOfView)
            return false;
        var screen = camera.WorldToScreenPoint(position);
        return screen.X >= 0f && screen.X < Renderer.ScreenWidth && screen.Y >= 0f && screen.Y < Renderer.ScreenHeight;
    }
}
