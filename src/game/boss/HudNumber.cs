using Stickabout.Engine.UI;

/// <summary>A whole number on a label, written only when it changes (no new text every frame).</summary>
internal sealed class HudNumber
{
    private int? shown;
    private Label? on;

    public void Show(Label? label, int value)
    {
        if (label is null || (shown == value && on == label))
            return;
        shown = value;
        on = label;
        label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
