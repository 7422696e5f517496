/*
 * Eases the image and label colours towards a target that itself swings between ColorA and ColorB,
 * so the shown colour trails the pulse.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Pulses its object's image and text between two colours, easing each frame towards the pulse.</summary>
public sealed class BlinkColor : Component
{
    public float Speed = 1f;
    public float ChangeColorSpeed;
    public Color ColorA = Color.White;
    public Color ColorB = new(1f, 235f / 255f, 4f / 255f);

    private Color currentColor;
    private Image? imageToChangeColor;
    private Label? textToChangeColor;
    private float pingPong;
    private float elapsed;

    protected override void Start()
    {
        imageToChangeColor = GetComponent<Image>();
        textToChangeColor = GetComponent<Label>();
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        pingPong = PingPong(elapsed * Speed);
        currentColor = Color.Lerp(ColorA, ColorB, pingPong);
        // Share of the remaining gap closed this frame: a ChangeColorSpeed of 5 at 0.02 s gives
        // 0.1, while the default 0 leaves the colours as they are. The clamp keeps a long frame
        // from overshooting.
        float k = MathUtil.Clamp01(ChangeColorSpeed * Time.DeltaTime);
        if (imageToChangeColor is not null)
            imageToChangeColor.Color = Color.Lerp(imageToChangeColor.Color, currentColor, k);
        if (textToChangeColor is not null)
            textToChangeColor.Color = Color.Lerp(textToChangeColor.Color, currentColor, k);
    }

    /// <summary>A triangle wave between 0 and 1 with period 2.</summary>
    public static float PingPong(float t)
    {
        // The remainder keeps the sign of t: -0.5 is shifted to 1.5, which gives 0.5.
        float m = t % 2f;
        if (m < 0f)
            m += 2f;
        return 1f - MathF.Abs(m - 1f);
    }
}
