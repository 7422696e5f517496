using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The carried-count HUD: "03" of "06".</summary>
public sealed class HookCount : Component
{
    public Label? TextCount;
    public Label? TextMaxCount;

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
            TextCount.Text = shownCount.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        if (TextMaxCount is not null && shownMax != hookSystem.MaxHooks)
        {
            shownMax = hookSystem.MaxHooks;
            TextMaxCount.Text = shownMax.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
