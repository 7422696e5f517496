using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

/// <summary>
/// A pickup in the level (tagged "PowerUp", with a trigger collider): used once, it raises its
/// events, plays its sound, hides and is destroyed once its effect has run out.
/// </summary>
public class PowerUp : Component
{
    public const string AudioPlayerName = "power up audio player";

    public AudioController? audioController;
    public AudioClip? audioClip;
    public EventList OnUsePowerUp = new();
    public EventList OnStopPowerUp = new();
    public bool UsedPowerUp;
    public float TimeToStopPowerUpUse = 5f;

    protected SceneObject? currentTarget;

    public virtual void _DoPowerUpAction(SceneObject? targetToApplyAction, bool DisableAndDestroyAfterUsing)
    {
        if (targetToApplyAction is null)
            return;
        currentTarget = targetToApplyAction;
        if (UsedPowerUp)
            return;
        OnUsePowerUp.Invoke();
        UsedPowerUp = true;
        if (DisableAndDestroyAfterUsing)
        {
            foreach (var look in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                look.Enabled = false;
            if (GetComponent<Collider>() is { } trigger)
                trigger.Enabled = false;
            Destroy(SceneObject, TimeToStopPowerUpUse + 0.016f);
        }
        PlayAudio();
    }

    public virtual void _StopPowerUpAction()
    {
        if (!UsedPowerUp)
            return;
        OnStopPowerUp.Invoke();
        UsedPowerUp = false;
    }

    /// <summary>Plays the pickup sound on an object of its own, which outlives the pickup and pauses with the session.</summary>
    protected void PlayAudio()
    {
        // A pickup without a sound (or its source of volume) is still a pickup.
        if (audioClip is null)
            return;
        var player = World.CreateObject(AudioPlayerName);
        var source = player.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.Clip = audioClip;
        var volume = player.AddComponent<SetAudioVolumeRealtime>();
        volume.source = source;
        var controller = audioController;
        volume.setVolumeCondition = controller is null ? () => 1f : () => controller.Volume;
        var session = LevelManager.GameManagerInstance;
        volume.onUpdate.AddListener(() =>
        {
            if (session is { IsDestroyed: false } && (session.IsGamePaused || session.IsGameFinished))
            {
                if (source.IsPlaying)
                    source.Pause();
            }
            else if (!source.IsPlaying)
            {
                source.UnPause();
            }
        });
        source.Volume = volume.setVolumeCondition();
        source.Play();
        Destroy(player, audioClip.Length + 0.1f);
    }
}
