using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>
/// A full-screen colour overlay that eases towards <see cref="FadeInColor"/> while <see cref="IsFadeIn"/> and towards
/// <see cref="FadeOutColor"/> otherwise. Each end event is raised at most once in the component's life.
/// </summary>
public sealed class FadeInOut : Component
{
    /// <summary>The object name levels and menus give their overlay.</summary>
    public const string ScreenFadeName = "ScreenFade";

    public float FadeInSpeed;
    public float FadeOutSpeed;
    public Color StartColor = Color.Black;
    public Color FadeInColor = Color.Black;
    public Color FadeOutColor = Color.Clear;
    public EventList OnFadeInEnd = new();
    public EventList OnFadeOutEnd = new();
    public bool IsFadeIn;
    public Color currentFadeColor;

    private Image? fadeImage;
    private bool InvokedOnEndFadeIn;
    private bool InvokedOnEndFadeOut;

    protected override void Start()
    {
        fadeImage = GetComponent<Image>();
        if (fadeImage is null)
            Log.Warning($"{SceneObject.Name}: FadeInOut has no image on its object; the fade is tracked but not shown");
        currentFadeColor = StartColor;
        Show();
    }

    protected override void Update()
    {
        var target = IsFadeIn ? FadeInColor : FadeOutColor;
        float speed = IsFadeIn ? FadeInSpeed : FadeOutSpeed;
        float k = MathUtil.Clamp01(speed * Time.DeltaTime);
        var c = currentFadeColor;
        currentFadeColor = new Color(c.R + ((target.R - c.R) * k), c.G + ((target.G - c.G) * k), c.B + ((target.B - c.B) * k), c.A + ((target.A - c.A) * k));
        Show();

        if (IsFadeIn && !InvokedOnEndFadeIn && Reached(FadeInColor))
        {
            InvokedOnEndFadeIn = true;
            OnFadeInEnd.Invoke();
        }
        else if (!IsFadeIn && !InvokedOnEndFadeOut && Reached(FadeOutColor))
        {
            InvokedOnEndFadeOut = true;
            OnFadeOutEnd.Invoke();
        }
    }

    public void FadeIn() => IsFadeIn = true;

    public void FadeOut() => IsFadeIn = false;

    /// <summary>The fade on the running scene's "ScreenFade" object; null, with a warning, when the scene has none.</summary>
    public static FadeInOut? ScreenFade()
    {
        if (EngineHost.Current is not { } host)
            return null;
        var fade = host.World.FindByName(ScreenFadeName)?.GetComponent<FadeInOut>();
        if (fade is null)
            host.Log.Warning($"No {nameof(FadeInOut)} on a '{ScreenFadeName}' object in the scene; carrying on without a fade");
        return fade;
    }

    private void Show()
    {
        if (fadeImage is not null)
            fadeImage.Color = currentFadeColor;
    }

    private bool Reached(Color target)
    {
        float r = currentFadeColor.R - target.R, g = currentFadeColor.G - target.G, b = currentFadeColor.B - target.B, a = currentFadeColor.A - target.A;
        return (r * r) + (g * g) + (b * b) + (a * a) < 1e-10f;
    }
}
