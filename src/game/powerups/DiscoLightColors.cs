/*
 * Blends the light beside it through Colors in an endless loop, and does nothing without a light
 * or colours.
 */
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>Runs the light beside it through party colours while it is on.</summary>
public sealed class DiscoLightColors : Component
{
    public Color[] Colors = [new(1f, 0.37f, 0.84f), new(0.35f, 0.8f, 1f), new(1f, 0.86f, 0.3f), new(0.5f, 1f, 0.6f)];
    public float SecondsPerColor = 0.45f;

    private Light? light;
    private float clock;

    protected override void Awake() => light = GetComponent<Light>();

    protected override void Update()
    {
        if (light is null || Colors.Length == 0)
            return;
        // Counts colours, not seconds: at 3.25 with four colours, the light is a quarter of the
        // way from the last to the first.
        clock += Time.DeltaTime / MathF.Max(SecondsPerColor, 0.01f);
        int from = (int)clock % Colors.Length;
        light.Color = Color.Lerp(Colors[from], Colors[(from + 1) % Colors.Length], clock % 1f);
    }
}
