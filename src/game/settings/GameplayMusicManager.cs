using Stickabout.Engine;

/// <summary>
/// Lowers the level music while the disc mode acts and once the play is won or lost. Each source
/// driven gets its own stored volume times the factor; the music comes back when the mode ends.
/// </summary>
public sealed class GameplayMusicManager : Component
{
    public AudioController.AudioTag audioTag = AudioController.AudioTag.MUSIC;
    public float musicVolumeOnUsePowerUp = 0.4f;
    public float musicVolumeOnFinish = 0.3f;
    public GameManager? gameManager;

    private readonly List<AudioController> controllers = [];
    private LPPowerUpAction? disc;
    private bool discActing;

    protected override void Start()
    {
        gameManager ??= LevelManager.GameManagerInstance ?? FindFirst<GameManager>();
        if (gameManager is null)
            return;
        gameManager.events.onGameWin.AddListener(LowerOnFinish);
        gameManager.events.onGameOver.AddListener(LowerOnFinish);
    }

    protected override void OnDestroy()
    {
        gameManager?.events.onGameWin.RemoveListener(LowerOnFinish);
        gameManager?.events.onGameOver.RemoveListener(LowerOnFinish);
    }

    // The mode can start from a pickup or an advert and ends on its own: follow its flag, not events.
    protected override void Update()
    {
        disc ??= gameManager?.PlayerController?.GetComponent<LPPowerUpAction>();
        bool acting = disc is { IsDestroyed: false, IsActing: true };
        if (acting == discActing)
            return;
        discActing = acting;
        if (gameManager is { IsGameFinished: true })
            return;
        if (acting)
            SetVolume(musicVolumeOnUsePowerUp);
        else
            ResetVolume();
    }

    private void LowerOnFinish() => SetVolume(musicVolumeOnFinish);

    /// <summary>Every active controller with the tag: its source plays at its own stored volume times <paramref name="volume"/>.</summary>
    public void SetVolume(float volume)
    {
        World.FindAll(controllers);
        foreach (var controller in controllers)
        {
            if (controller.audioTag == audioTag && controller.AudioSource is { } source)
                source.Volume = controller.Volume * volume;
        }
    }

    public void ResetVolume() => SetVolume(1f);
}
