using System.Globalization;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The game's frame counter: a label reading "N FPS", shown while the frame counter is on (--fps,
/// F2), in place of the engine's own overlay.
/// </summary>
public sealed class FPSCounter : Component
{
    private const int CachedTexts = 1000;

    public float refresh = 0.2f;
    public Label? FPSText;

    /// <summary>Shown and hidden with the label (a dark plate keeps it readable on any ground).</summary>
    public Graphic? Backdrop;

    private float refreshTime;
    private bool counting;
    private FrameRateControl? control;
    private readonly string?[] texts = new string?[CachedTexts];

    protected override void OnEnable()
    {
        control = Host.Services.Get<FrameRateControl>();
        control.CounterShown(true);
        counting = true;
    }

    protected override void OnDisable()
    {
        if (counting)
            control?.CounterShown(false);
        counting = false;
    }

    protected override void Start() => FPSText ??= GetComponent<Label>();

    protected override void Update()
    {
        if (FPSText is not { IsDestroyed: false } label)
            return;
        bool shown = Host.ShowFrameCounter;
        if (label.Enabled != shown)
            label.Enabled = shown;
        if (Backdrop is { IsDestroyed: false } backdrop && backdrop.Enabled != shown)
            backdrop.Enabled = shown;
        // Real frames, so the counter goes on while the game is paused.
        refreshTime += Time.UnscaledDeltaTime;
        if (refreshTime <= refresh)
            return;
        refreshTime = 0f;
        label.Text = TextFor(GetFrameRate());
    }

    /// <summary>Frames per second by the last frame's real duration, cut to a whole number; 0 for a frame that took no time.</summary>
    public int GetFrameRate()
    {
        double frame = Time.UnscaledDeltaTime;
        if (!(frame > 0.0))
            return 0;
        // The small margin keeps float noise from cutting an exact 1/60 s frame down to 59.
        return (int)Math.Min(int.MaxValue, Math.Floor((1.0 / frame) + 0.001));
    }

    private string TextFor(int fps)
    {
        if (fps < 0 || fps >= CachedTexts)
            return string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
        return texts[fps] ??= string.Create(CultureInfo.InvariantCulture, $"{fps} FPS");
    }
}
