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

    // The flashes under way, counted in real time by Update: a looping blinker flashes for as long as
    // the level runs, and a routine per flash would be garbage every few seconds.
    private int flashesLeft;
    private float flashHalf;
    private float untilNextFlashStep;
    private bool lightNext;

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
        StepFlashes(Time.UnscaledDeltaTime);
        if (!CountToBlink)
            return;
        if (CurrentTimeToBlink < TimeToBlink)
        {
            CurrentTimeToBlink += Time.DeltaTime;
            return;
        }
        CountToBlink = false;
        BeginFlashes(0f, 1, 0.2f);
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
    public void HitBlink() => BeginFlashes(0.2f, 10, 0.14f);

    public void _SetBlinkTime(float BlinkTime) => TimeToBlink = BlinkTime;

    public void _SetLoop(bool enabled) => Loop = enabled;

    /// <summary>
    /// <paramref name="BlinkCount"/> flashes of <paramref name="BlinkDuration"/> each (lit for its first
    /// half) after <paramref name="Delay"/>, in real time so they also play while the game is paused. A
    /// new run of flashes replaces one under way.
    /// </summary>
    private void BeginFlashes(float Delay, int BlinkCount, float BlinkDuration)
    {
        if (IsLit)
            PutBack();
        flashesLeft = BlinkCount <= 0 ? 1 : BlinkCount;
        flashHalf = BlinkDuration / 2f;
        untilNextFlashStep = Delay + flashHalf;
        lightNext = true;
    }

    private void StepFlashes(float realDelta)
    {
        if (flashesLeft == 0)
            return;
        untilNextFlashStep -= realDelta;
        while (flashesLeft > 0 && untilNextFlashStep <= 0f)
        {
            if (lightNext)
            {
                Light();
            }
            else
            {
                PutBack();
                flashesLeft--;
            }
            lightNext = !lightNext;
            untilNextFlashStep += flashHalf;
        }
    }

    /// <summary>The same flashes as a routine, for a caller that waits on them; waits count real time.</summary>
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
        // Flashes end with the object: leave no material lit.
        flashesLeft = 0;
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
