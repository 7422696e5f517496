using Stickabout.Engine;
using Stickabout.Engine.Animation;

/// <summary>The record player of the disc HUD: the notes rise, the record turns and the needle lies on it while the mode acts.</summary>
public sealed class UIDiscoController : Component
{
    public const string NeedleParameter = "Tocando";

    public LPPowerUpAction? LPPowerUp;
    public UIParticleEmitter? MusicalNotesParticle;
    public KvAutoRotator? DiscoImage;
    public Animator? AgulhaAnimator;

    protected override void Start() => LPPowerUp ??= LevelManager.GetPlayer()?.GetComponent<LPPowerUpAction>();

    protected override void Update()
    {
        if (LPPowerUp is null)
            return;
        bool acting = LPPowerUp.IsActing;
        if (MusicalNotesParticle is not null)
            MusicalNotesParticle.EnabledEmission = acting;
        if (DiscoImage is not null)
            DiscoImage.Enabled = acting;
        AgulhaAnimator?.SetBool(NeedleParameter, acting);
    }
}
