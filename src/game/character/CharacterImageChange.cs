using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The HUD portrait: a fuller picture of the character the more it carries, up to the level's limit.</summary>
public sealed class CharacterImageChange : Component
{
    public Image? CharacterUIImage;
    public Sprite[] Images = [];

    private HookSystem? hookSystem;

    protected override void Start() => hookSystem = LevelManager.GetPlayer()?.GetComponent<HookSystem>();

    protected override void Update()
    {
        if (hookSystem is null || CharacterUIImage is null || Images.Length == 0 || LevelManager.LevelManagerInstance is not { MaxHooks: > 0 } level)
            return;
        CharacterUIImage.Sprite = Images[ImageIndex(hookSystem.HookedAmout, level.MaxHooks, Images.Length)];
    }

    /// <summary>round(min(carried, max) / max × (count − 1)), halves to the even neighbour.</summary>
    public static int ImageIndex(int carried, int maxHooks, int imageCount)
        => (int)Math.Round((double)Math.Min(carried, maxHooks) / maxHooks * (imageCount - 1), MidpointRounding.ToEven);
}
