using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The boss's portrait: from the worst state (first sprite) at zero health to the best (last) at full health.</summary>
public sealed class CottoLCurrentifeImage : Component
{
    public CottoBossBattleController? Cotto;
    public Sprite[] LifeStatusImages = [];
    public Image? CottoImage;

    protected override void Awake() => Cotto ??= FindFirst<CottoBossBattleController>();

    protected override void Update()
    {
        if (Cotto is null || CottoImage is null || LifeStatusImages.Length == 0)
            return;
        var sprite = LifeStatusImages[ImageIndex(Cotto.CurrentHealth, Cotto.Health, LifeStatusImages.Length)];
        if (CottoImage.Sprite != sprite)
            CottoImage.Sprite = sprite;
    }

    /// <summary>
    /// round(current / health × (count − 1)), halves to the even neighbour, kept within the sprites: a hit
    /// larger than what is left shows the worst one, and a health of 0 shows the worst one too.
    /// </summary>
    public static int ImageIndex(int currentHealth, int health, int count)
    {
        if (count <= 0)
            return 0;
        if (health <= 0)
            return 0;
        int i = (int)Math.Round((double)currentHealth / health * (count - 1), MidpointRounding.ToEven);
        return Math.Clamp(i, 0, count - 1);
    }
}
