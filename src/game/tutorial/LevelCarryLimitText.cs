using System.Globalization;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Shows the level's own carry limit on a tutorial picture ("08 =" where the HUD counts to 08), so the
/// picture reads what the HUD reads. In a level without a level manager the authored text stays.
/// </summary>
public sealed class LevelCarryLimitText : Component
{
    public Label? target;

    protected override void OnEnable()
    {
        target ??= GetComponent<Label>();
        if (target is not null && FindFirst<LevelManager>(includeInactive: true) is { MaxHooks: > 0 } level)
            target.Text = level.MaxHooks.ToString("00", CultureInfo.InvariantCulture) + " =";
    }
}
