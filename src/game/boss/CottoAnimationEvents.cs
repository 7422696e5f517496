using Stickabout.Engine;

/// <summary>
/// Beside the boss's animator (on its model): the summon and throw clips' events reach the battle
/// controller on the boss's root through here.
/// </summary>
public sealed class CottoAnimationEvents : Component
{
    public CottoBossBattleController? Cotto;

    protected override void Awake() => Cotto ??= GetComponentInParent<CottoBossBattleController>();

    public void InvokeFluffies() => Cotto?.InvokeFluffies();

    public void ThrowFluffie() => Cotto?.ThrowFluffie();
}
