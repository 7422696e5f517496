using Stickabout.Engine;
using Stickabout.Engine.Audio;

/// <summary>The click of UI buttons, played on its controller's source (bound to the buttons' click lists).</summary>
public sealed class UI_AudioManager : Component
{
    public AudioClip? click;
    public AudioController? audioController;

    protected override void Awake()
    {
        if (audioController?.AudioSource is not { } source)
            return;
        source.Clip = click;
        source.Loop = false;
        source.Stop();
    }

    public void ButtonClickAudio()
    {
        if (audioController?.AudioSource is { IsPlaying: false } source && source.Clip is not null)
            source.Play();
    }
}
