namespace Stickabout.Engine.Audio;

/// <summary>The ears of the scene, normally on the camera. Spatial sources are heard from the first enabled listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Audio.AddListener(this);

    protected internal override void OnDisable() => Audio.RemoveListener(this);
}
