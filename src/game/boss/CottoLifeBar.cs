using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The boss's life bar on the HUD: it fills with damage dealt, in whole icons, with the damage and full health as numbers.</summary>
public sealed class CottoLifeBar : Component
{
    public int LifeBarIconsCount = 6;
    public Image? LifeBar;
    public Label? MaxLifeText;
    public Label? CurrentLifeText;
    public CottoBossBattleController? Cotto;

    private readonly HudNumber maxShown = new();
    private readonly HudNumber damageShown = new();

    protected override void Awake() => Cotto ??= FindFirst<CottoBossBattleController>();

    protected override void Update()
    {
        if (Cotto is null)
            return;
        if (LifeBar is not null)
            LifeBar.FillAmount = Fill(Cotto.Health, Cotto.CurrentHealth, LifeBarIconsCount);
        maxShown.Show(MaxLifeText, Cotto.Health);
        damageShown.Show(CurrentLifeText, Cotto.Health - Cotto.CurrentHealth);
    }

    /// <summary>
    /// Damage dealt in whole icons, as a share of the bar: round((health − current) / health × icons) / icons,
    /// halves to the even neighbour. A health or icon count of 0 shows an empty bar.
    /// </summary>
    public static float Fill(int health, int currentHealth, int icons)
    {
        if (health <= 0 || icons <= 0)
            return 0f;
        double x = (double)(health - currentHealth) / health * icons;
        return (float)(Math.Round(x, MidpointRounding.ToEven) / icons);
    }
}
