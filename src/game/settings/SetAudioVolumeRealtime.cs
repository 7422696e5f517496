using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Events;

/// <summary>Keeps a source's volume in step with a volume function every frame, then raises its update list.</summary>
public sealed class SetAudioVolumeRealtime : Component
{
    public delegate float SetCondition();

    public AudioSource? source;
    public SetCondition? setVolumeCondition;
    public EventList onUpdate = new();

    protected override void Update()
    {
        if (source is not null && setVolumeCondition is not null)
            source.Volume = setVolumeCondition();
        onUpdate.Invoke();
    }
}
