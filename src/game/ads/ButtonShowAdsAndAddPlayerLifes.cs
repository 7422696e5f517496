using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The all-lives-lost screen's button: a rewarded video gives one life and restarts the level.</summary>
public sealed class ButtonShowAdsAndAddPlayerLifes : Component
{
    public Button? button;

    protected override void OnEnable() => AdsManager.HideBanner();

    protected override void Start() => button?.OnClick.AddListener(OnClick);

    // No second request while the video is on its way.
    protected override void Update()
    {
        if (button is not null)
            button.Interactable = !AdsManager.IsRewardedPending;
    }

    private void OnClick()
    {
        if (AdsManager.IsRewardedPending)
            return;
        AdsManager.ShowRewarded(AddLifeAndRestart, null);
    }

    private static void AddLifeAndRestart()
    {
        if (LevelManager.GameManagerInstance is not { } session)
            return;
        session.AddPlayerLifes(1);
        session.RestartLevel();
    }
}
