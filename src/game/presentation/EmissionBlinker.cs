using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.Routines;

/// <summary>
/// Flashes renderers in an emissive colour: every <see cref="TimeToBlink"/> seconds once started (again and
/// again with <see cref="Loop"/>), or as a burst of ten when hit. It works on the renderers' own material
/// copies and puts back each copy's own glow after a flash, so no other object's look changes.
/// </summary>
public sealed class EmissionBlinker : Component
{
    private readonly List<Material> SharedMaterials = [];
    private readonly List<(bool Enabled, Color Color)> ownGlow = [];

    /// <summary>The renderers that flash; left empty, those of this object and its children.</summary>
    public MeshRenderer[] RenderersToGetSharedMaterials = [];
    public Color BlinkColor = new(1f, 0f, 0f);
    public float EmissionIntensity = 5f;
    public bool Loop;
    public float BlinkDuration;
    public float TimeToBlink;
    public int BlinkCount = 1;
    public bool CountToBlink;
    public bool Blinking;

    private float CurrentTimeToBlink;

    /// <summary>True while the materials show the flash colour.</summary>
    public bool IsLit { get; private set; }

    public IReadOnlyList<Material> Materials => SharedMaterials;

    protected override void Start()
    {
        IEnumerable<MeshRenderer> renderers = RenderersToGetSharedMaterials.Length > 0 ? RenderersToGetSharedMaterials : GetComponentsInChildren<MeshRenderer>();
        foreach (var renderer in renderers)
        {
            if (renderer is null)
                continue;
            foreach (var material in renderer.Materials)
            {
                SharedMaterials.Add(material);
                ownGlow.Add((material.IsKeywordEnabled(Material.EmissionKeyword), material.EmissionColor));
            }
        }
    }

    protected override void Update()
    {
        if (!CountToBlink)
            return;
        if (CurrentTimeToBlink < TimeToBlink)
        {
            CurrentTimeToBlink += Time.DeltaTime;
            return;
        }
        CountToBlink = false;
        StartRoutine(Blink(0f, 1, 0.2f));
        if (Loop)
        {
            CurrentTimeToBlink = 0f;
            CountToBlink = true;
        }
    }

    public void _StartBlinking()
    {
        CountToBlink = true;
        Blinking = false;
    }

    /// <summary>Ten quick flashes after a short pause: something was hit.</summary>
    public void HitBlink() => StartRoutine(Blink(0.2f, 10, 0.14f));

    public void _SetBlinkTime(float BlinkTime) => TimeToBlink = BlinkTime;

    public void _SetLoop(bool enabled) => Loop = enabled;

    /// <summary>Waits count real time, so a flash also plays while the game is paused.</summary>
    public IEnumerator<Wait> Blink(float Delay, int BlinkCount, float BlinkDuration)
    {
        yield return Wait.RealSeconds(Delay);
        int times = BlinkCount <= 0 ? 1 : BlinkCount;
        for (int i = 0; i < times; i++)
        {
            yield return Wait.RealSeconds(BlinkDuration / 2f);
            Light();
            yield return Wait.RealSeconds(BlinkDuration / 2f);
            PutBack();
        }
    }

    protected override void OnDisable()
    {
        // Routines end with the object: leave no material lit.
        if (IsLit)
            PutBack();
    }

    private void Light()
    {
        var c = BlinkColor;
        float k = EmissionIntensity;
        var lit = new Color(c.R * k, c.G * k, c.B * k, c.A * k);
        foreach (var material in SharedMaterials)
        {
            material.EnableKeyword(Material.EmissionKeyword);
            material.SetColor("_EmissionColor", lit);
        }
        IsLit = true;
    }

    private void PutBack()
    {
        for (int i = 0; i < SharedMaterials.Count; i++)
        {
            var material = SharedMaterials[i];
            var (enabled, color) = ownGlow[i];
            material.SetColor("_EmissionColor", color);
            if (!enabled)
                material.DisableKeyword(Material.EmissionKeyword);
        }
        IsLit = false;
    }
}
