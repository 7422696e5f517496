/*
 * Sets two independent pairs of objects on each enable: the message follows whether all lives are
 * lost, the screen whether a rewarded ad is loaded as well.
 */
using Stickabout.Engine;

/// <summary>Chooses the variant of the game-over screen each time it is shown.</summary>
public sealed class GameOverMessage : Component
{
    public GameManager? gameManager;
    public SceneObject? NormalGameOverScreen;
    public SceneObject? AdsLoseAllScreen;
    public SceneObject? SimpleRestartMessage;
    public SceneObject? RestartAllMessage;

    protected override void OnEnable()
    {
        var ads = AdsManager.CreateInstance();
        bool lostAll = gameManager is { LostedAllLifes: true };
        SimpleRestartMessage?.SetActive(!lostAll);
        RestartAllMessage?.SetActive(lostAll);
        // With lives left this is false even when an ad is loaded.
        bool adReady = lostAll && ads.IsRewardedLoaded;
        AdsLoseAllScreen?.SetActive(adReady);
        NormalGameOverScreen?.SetActive(!adReady);
    }
}
