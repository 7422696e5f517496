using Stickabout.Engine;

/// <summary>Flashes its blinker as a hit (<see cref="EmissionBlinker.HitBlink"/>) when the level is lost: the player's hit that cost a life.</summary>
public sealed class HitBlinkOnGameOver : Component
{
    public EmissionBlinker? Blinker;

    private GameManager? session;

    protected override void Start()
    {
        Blinker ??= GetComponent<EmissionBlinker>();
        session = LevelManager.GameManagerInstance;
        session?.events.onGameOver.AddListener(Blink);
    }

    protected override void OnDestroy() => session?.events.onGameOver.RemoveListener(Blink);

    private void Blink() => Blinker?.HitBlink();
}
