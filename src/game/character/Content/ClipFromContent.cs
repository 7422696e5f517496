using Stickabout.Engine;
using Stickabout.Engine.Audio;

/// <summary>
/// Gives the audio source on its object a clip read from a content file (a sound description, WAV or
/// OGG), since scene files can not name audio clips as assets yet. Put it before the source, so a
/// source that plays on awake already has its clip.
/// </summary>
public class ClipFromContent : Component
{
    /// <summary>Content path of the sound, e.g. "sounds/player_footsteps.json".</summary>
    public string clipPath = "";

    protected override void Awake()
    {
        if (GetComponent<AudioSource>() is not { } source)
        {
            Log.Error($"'{SceneObject.Name}' has no audio source for the sound '{clipPath}'.");
            return;
        }
        if (Assets.Files.Find(clipPath) is not { } file)
        {
            Log.Error($"Sound '{clipPath}' could not be found in the content folders.");
            return;
        }
        source.Clip = Audio.LoadClip(file);
        // A source enabled before its clip arrived missed its play on awake.
        if (source.Clip is not null && source.PlayOnAwake && source.IsActiveAndEnabled && !source.IsPlaying)
            source.Play();
    }
}
