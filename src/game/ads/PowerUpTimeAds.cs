using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>A button shown during the disc mode that refills it for a rewarded video.</summary>
public sealed class PowerUpTimeAds : Component
{
    public UiButton? PowerUpButton;
    private LPPowerUpAction? _powerUpAction;
    private bool finished;

    protected override void Start() => StartRoutine(SetUp());

    protected override void Update()
    {
        if (PowerUpButton is { IsDestroyed: false } && _powerUpAction is not null && AdsManager.Instance is { } ads)
            PowerUpButton.SceneObject.SetActive(_powerUpAction.IsActing && ads.IsRewardedLoaded);
    }

    private IEnumerator<Wait> SetUp()
    {
        PowerUpButton?.SceneObject.SetActive(false);
        SceneObject? player;
        while ((player = LevelManager.GetPlayer()) is null)
            yield return Wait.NextFrame;
        _powerUpAction ??= player.GetComponent<LPPowerUpAction>();
        if (LevelManager.GameManagerInstance is { } session)
        {
            session.events.onGameOver.AddListener(OnFinishGame);
            session.events.onGameWin.AddListener(OnFinishGame);
        }
        PowerUpButton?.OnClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (!finished && !AdsManager.IsRewardedPending)
            AdsManager.ShowRewarded(OnShowRewarded, null);
    }

    private void OnShowRewarded()
    {
        // A video that ends after the level was won or lost gives nothing.
        if (finished || _powerUpAction is null || LevelManager.GameManagerInstance is { IsGameFinished: true })
            return;
        LevelManager.GetPlayer()?.GetComponent<CharacterLocomotionController>()?.DoJump();
        if (_powerUpAction.IsActing)
            _powerUpAction.CurrentPowerUpActionTime = _powerUpAction.ComboDuration;
        else
            _powerUpAction._DoUnhoking();
    }

    // The button keeps its last look but can no longer be clicked.
    private void OnFinishGame()
    {
        finished = true;
        if (PowerUpButton is not null)
            Destroy(PowerUpButton);
    }
}
