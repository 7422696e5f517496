using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The level timer at the top of the screen, "mm:ss" on a pill, drawn by a <see cref="TimerDrawer"/>.</summary>
public sealed class TimerHud : Component
{
    public TimerEvent? Timers;
    public int TimerIndex;
    public float ChangeColorAt = 10f;
    public int SortOrder = 12;

    private HudKit? kit;

    public Label? Text { get; private set; }

    protected override void Awake()
    {
        kit = new HudKit(SceneObject);
        var canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // Inside another HUD's canvas this one is laid out as its element: cover the whole screen.
        SceneObject.GetComponent<RectTransform>()!.Stretch();
        var pill = kit.Element("Timer Pill", SceneObject, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(190, 62));
        HudKit.Picture(pill, kit.Rounded(62, 62, 31), UIColor.FromBytes(34, 18, 58, 210), sliced: true);
        HudKit.Picture(kit.Element("Clock", pill, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(34, 34)), kit.Ring(34, 5), UIColor.FromBytes(255, 210, 63));
        Text = kit.Text(pill, "Time", "00:00", 36, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(126, 50), Color.White, bold: true);
        var drawer = SceneObject.AddComponent<TimerDrawer>();
        drawer.TargetText = Text;
        drawer.TimerIndex = TimerIndex;
        drawer.ChangeColorAt = ChangeColorAt;
        drawer.ColorA = UIColor.FromBytes(255, 244, 224);
        drawer.ColorB = UIColor.FromBytes(255, 90, 90);
        drawer.Timers = Timers;
    }

    protected override void Start()
    {
        // Timers authored on the session's object are found there when the scene does not name them.
        if (GetComponent<TimerDrawer>() is { } drawer)
            drawer.Timers ??= Timers ??= LevelManager.GameManagerInstance?.GetComponent<TimerEvent>() ?? FindFirst<TimerEvent>();
    }

    protected override void OnDestroy() => kit?.Dispose();
}
