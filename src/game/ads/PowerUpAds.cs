using Stickabout.Engine;

/// <summary>A button that starts the disc mode for a rewarded video; shown only while one is loaded.</summary>
public sealed class PowerUpAds : Component
{
    public UiButton? PowerUpButton;
    private LPPowerUpAction? _powerUpAction;

    protected override void Awake() => PowerUpButton?.SceneObject.SetActive(false);

    protected override void Start()
    {
        if (AdsManager.Instance is null)
            AdsManager.CreateInstance();
        PowerUpButton?.OnClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        var ads = AdsManager.Instance;
        if (ads is null)
            return;
        if (_powerUpAction is null && LevelManager.GetPlayer() is { } player)
            _powerUpAction = player.GetComponent<LPPowerUpAction>();
        if (_powerUpAction is not null && PowerUpButton is not null)
            PowerUpButton.SceneObject.SetActive(ads.IsInitialized && ads.IsRewardedLoaded && !_powerUpAction.IsActing);
    }

    private void OnClick()
    {
        if (!AdsManager.IsRewardedPending)
            AdsManager.ShowRewarded(StartDiscMode, null);
    }

    private void StartDiscMode()
    {
        // A video that ends after the level was won or lost gives nothing.
        if (_powerUpAction is null || LevelManager.GameManagerInstance is { IsGameFinished: true })
            return;
        _powerUpAction._DoUnhoking();
    }
}
