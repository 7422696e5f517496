using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>The banner during play: hidden while a tutorial screen or the pause screen is open and once the level ends.</summary>
public sealed class GameplayAds : Component
{
    private TutorialState? tutorials;
    private GameManager? session;
    private bool finished;

    protected override void Awake()
    {
        var ads = AdsManager.Instance ?? AdsManager.CreateInstance();
        if (ads.IsInitialized)
            OnStartGame();
        else
            AdsManager.OnInitialized.Add(OnStartGame);
        tutorials = Host.Services.Find<TutorialState>();
        if (tutorials is not null)
        {
            tutorials.Opened += OnOpenTutorial;
            tutorials.Closed += OnCloseTutorial;
        }
    }

    protected override void Start() => StartRoutine(FollowTheSession());

    protected override void OnDestroy()
    {
        if (tutorials is not null)
        {
            tutorials.Opened -= OnOpenTutorial;
            tutorials.Closed -= OnCloseTutorial;
        }
        if (session is not null)
        {
            session.events.onGameFinished.RemoveListener(OnGameFinished);
            session.events.onPause.RemoveListener(OnPause);
            session.events.onContinueGame.RemoveListener(OnContinue);
        }
        AdsManager.HideBanner();
    }

    // No banner over the pause screen and the screens reached from it, as over a tutorial screen.
    private bool BannerWanted => !finished && tutorials is not { IsShowingTutorial: true } && session is not { IsGamePaused: true };

    private void OnStartGame()
    {
        if (BannerWanted)
            AdsManager.ShowBanner();
    }

    private void OnOpenTutorial() => AdsManager.HideBanner();

    // A tutorial that goes away with the ended level, or under the pause screen, does not bring the banner back.
    private void OnCloseTutorial() => OnStartGame();

    private void OnPause() => AdsManager.HideBanner();

    private void OnContinue() => OnStartGame();

    private IEnumerator<Wait> FollowTheSession()
    {
        while (LevelManager.GameManagerInstance is null)
            yield return Wait.NextFrame;
        session = LevelManager.GameManagerInstance;
        session.events.onGameFinished.AddListener(OnGameFinished);
        session.events.onPause.AddListener(OnPause);
        session.events.onContinueGame.AddListener(OnContinue);
        if (session.IsGamePaused)
            OnPause();
    }

    private void OnGameFinished()
    {
        finished = true;
        AdsManager.HideBanner();
    }
}
