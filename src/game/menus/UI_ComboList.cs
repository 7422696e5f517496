using System.Numerics;
using System.Text;
using KvSystem.ComboSystem;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Lists the level's combos on its combos screen, one line each: the combo's name, its stick swing and
/// its buttons in order, in the language in force (and again when the language changes).
/// </summary>
public sealed class UI_ComboList : Component
{
    public Label? listText;

    private GameLanguage? language;
    private Action<Translations>? onLanguage;

    protected override void OnEnable()
    {
        language = GameLanguage.Of(Host);
        onLanguage ??= _ => Refresh();
        language.Changed += onLanguage;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (language is not null && onLanguage is not null)
            language.Changed -= onLanguage;
    }

    public void Refresh()
    {
        if (listText is null || language is null)
            return;
        var text = new StringBuilder();
        foreach (var system in World.FindAll<KvComboSystem>(includeInactive: true))
        {
            foreach (var combo in system.Combos)
            {
                if (text.Length > 0)
                    text.Append('\n');
                text.Append(Describe(combo, language));
            }
        }
        listText.RichText = true;
        listText.Text = text.Length > 0 ? text.ToString() : language.Text("combos.none");
    }

    /// <summary>"Wobble: move left → up, Q E Q" in the language given.</summary>
    public static string Describe(Combo combo, GameLanguage language)
    {
        var parts = new List<string>();
        if (IsSwing(combo.StartLeftStickAngle, combo.TargetLeftStickAngle))
            parts.Add(language.Format("combos.stick", Direction(combo.StartLeftStickAngle, language), Direction(combo.TargetLeftStickAngle, language)));
        if (IsSwing(combo.StartRightStickAngle, combo.TargetRightStickAngle))
            parts.Add(language.Format("combos.right_stick", Direction(combo.StartRightStickAngle, language), Direction(combo.TargetRightStickAngle, language)));
        if (combo.BindingSequence.Length > 0)
            parts.Add(string.Join(" ", combo.BindingSequence.Select(t => PlayerBindings.DisplayName(t.path))));
        return language.Format("combos.line", combo.ComboName, string.Join(", ", parts));
    }

    // A stick part with a zero start or target is not part of the combo.
    private static bool IsSwing(Vector2 start, Vector2 target) => !start.IsZero() && !target.IsZero();

    private static string Direction(Vector2 v, GameLanguage language)
        => language.Text(MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0f ? "combos.right" : "combos.left") : (v.Y > 0f ? "combos.up" : "combos.down"));
}
