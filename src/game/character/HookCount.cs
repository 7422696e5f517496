using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The carried-count HUD: "03" of "06".</summary>
public sealed class HookCount : Component
{
    public Label? TextCount;
    public Label? TextMaxCount;

    // "00" to "99" made once: a formatted number is a new string at every hook and unhook.
    private static readonly string[] Padded = [.. Enumerable.Range(0, 100).Select(n => n.ToString("00", System.Globalization.CultureInfo.InvariantCulture))];

    private HookSystem? hookSystem;
    private int shownCount = -1;
    private int shownMax = -1;

    protected override void Start() => hookSystem = LevelManager.GetPlayer()?.GetComponent<HookSystem>();

    protected override void Update()
    {
        if (hookSystem is null)
            return;
        // Written only on change, so a steady frame makes no strings.
        if (TextCount is not null && shownCount != hookSystem.HookedAmout)
        {
            shownCount = hookSystem.HookedAmout;
            TextCount.Text = TwoDigits(shownCount);
        }
        if (TextMaxCount is not null && shownMax != hookSystem.MaxHooks)
        {
            shownMax = hookSystem.MaxHooks;
            TextMaxCount.Text = TwoDigits(shownMax);
        }
    }

    private static string TwoDigits(int n) => n is >= 0 and < 100 ? Padded[n] : n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
