using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Mirrors one label's text in another, after every frame update (so it shows what changed this frame).</summary>
public sealed class TMP_CopyText : Component
{
    public Label? copyFrom;
    public Label? copyTo;

    protected override void LateUpdate()
    {
        if (copyFrom is not null && copyTo is not null && copyTo.Text != copyFrom.Text)
            copyTo.Text = copyFrom.Text;
    }
}
