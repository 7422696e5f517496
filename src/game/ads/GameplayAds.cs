using Stickabout.Engine;
using Stickabout.Engine.Routines;

/// <summary>The banner during play: hidden while a tutorial screen is open and once the level ends.</summary>
public sealed class GameplayAds : Component
{
    private TutorialState? tutorials;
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

    protected override void Start() => StartRoutine(HideWhenTheLevelEnds());

    protected override void OnDestroy()
    {
        if (tutorials is not null)
        {
            tutorials.Opened -= OnOpenTutorial;
            tutorials.Closed -= OnCloseTutorial;
        }
        AdsManager.HideBanner();
    }

    private void OnStartGame()
    {
        if (tutorials is not { IsShowingTutorial: true } && !finished)
            AdsManager.ShowBanner();
    }

    private void OnOpenTutorial() => AdsManager.HideBanner();

    // A tutorial that goes away with the ended level does not bring the banner back.
    private void OnCloseTutorial()
    {
        if (!finished)
            AdsManager.ShowBanner();
    }

    private IEnumerator<Wait> HideWhenTheLevelEnds()
    {
        while (LevelManager.GameManagerInstance is null)
            yield return Wait.NextFrame;
        LevelManager.GameManagerInstance.events.onGameFinished.AddListener(OnGameFinished);
    }

    private void OnGameFinished()
    {
        finished = true;
        AdsManager.HideBanner();
    }
}
