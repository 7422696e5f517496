using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Shows the level's own clock on a tutorial picture (its own label unless told), so the picture reads
/// what the HUD reads. In a level without a clock the authored text stays.
/// </summary>
public sealed class LevelClockText : Component
{
    public Label? target;

    private TimerHud? clock;

    protected override void OnEnable()
    {
        target ??= GetComponent<Label>();
        clock = FindFirst<TimerHud>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        if (target is not null && clock?.Text is { } shown && target.Text != shown.Text)
            target.Text = shown.Text;
    }
}
