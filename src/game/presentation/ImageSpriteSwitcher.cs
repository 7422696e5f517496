using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>A flip-book: shows the sprites of its list one after another on an image, every <see cref="RefreshRate"/> seconds.</summary>
public sealed class ImageSpriteSwitcher : Component
{
    public bool UseRealtime = true;
    public Image? TargetImage;
    public Sprite?[] Sprites = [];
    public float RefreshRate = 0.1f;

    private int currentID;
    private float currentTimeToRefresh;

    public int CurrentID => currentID;

    protected override void Start()
    {
        TargetImage ??= GetComponent<Image>();
        if (!UseRealtime)
            InvokeRepeating(nameof(SwitchToNextOnList), RefreshRate, RefreshRate);
    }

    protected override void Update()
    {
        if (!UseRealtime)
            return;
        currentTimeToRefresh += Time.UnscaledDeltaTime;
        if (currentTimeToRefresh >= RefreshRate)
            SwitchToNextOnList();
    }

    public void SwitchToNextOnList()
    {
        currentTimeToRefresh = 0f;
        // An empty list has nothing to show: leave the image as it is.
        if (Sprites.Length == 0)
            return;
        currentID++;
        if (currentID >= Sprites.Length)
            currentID = 0;
        if (TargetImage is not null)
            TargetImage.OverrideSprite = Sprites[currentID];
    }
}
