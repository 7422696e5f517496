/*
 * Polls the boss on every update and hands both numbers to HudNumber, which rewrites a label only
 * on a change.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The hit counter: damage dealt and the boss's full health.</summary>
public sealed class CottoDamageCount : Component
{
    public CottoBossBattleController? Cotto;
    public Label? MaxHealth;
    public Label? CurrentHealth;

    private readonly HudNumber maxShown = new();
    private readonly HudNumber damageShown = new();

    protected override void Awake() => Cotto ??= FindFirst<CottoBossBattleController>();

    protected override void Update()
    {
        if (Cotto is null)
            return;
        maxShown.Show(MaxHealth, Cotto.Health);
        // The CurrentHealth label gets damage dealt, not health left: 12 health with 9 left shows
        // 3.
        damageShown.Show(CurrentHealth, Cotto.Health - Cotto.CurrentHealth);
    }
}
