using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Musical notes rising from the record player while emission is on: a fixed set of note labels
/// that float up, sway and fade, each starting again at the bottom. Stands in for a UI particle emitter.
/// </summary>
public sealed class DiscNotesStandIn : Component
{
    public bool EnabledEmission;
    public List<Label> Notes = [];
    public float RiseHeight = 120f;
    public float Lifetime = 1.6f;
    public float Sway = 14f;
    public Color Tint = new(1f, 0.95f, 0.6f);

    private float clock;
    private float fade;

    protected override void Update()
    {
        // Notes in flight finish rising after the emission stops, fading out together.
        fade = MathUtil.Clamp01(fade + ((EnabledEmission ? 3f : -1.5f) * Time.DeltaTime));
        clock += Time.DeltaTime;
        for (int i = 0; i < Notes.Count; i++)
        {
            var note = Notes[i];
            float phase = ((clock / Lifetime) + ((float)i / Notes.Count)) % 1f;
            float x = (MathF.Sin((phase * 6.3f) + i) * Sway) + ((i - ((Notes.Count - 1) * 0.5f)) * 18f);
            note.RectTransform.AnchoredPosition = new Vector2(x, -phase * RiseHeight);
            float life = MathF.Sin(phase * MathF.PI);
            note.Color = Tint with { A = life * fade };
        }
    }
}
