using Stickabout.Engine;

/// <summary>
/// Gives the stick system its press sounds, read from content files in press order, since scene
/// files cannot name audio clips as assets yet.
/// </summary>
public sealed class StickClipsFromContent : Component
{
    public StickOn? stickSystem;
    public string[] clipPaths = [];

    protected override void Awake()
    {
        stickSystem ??= GetComponent<StickOn>();
        if (stickSystem is null)
        {
            Log.Error($"'{SceneObject.Name}' has no stick system for its press sounds.");
            return;
        }
        var clips = new List<Stickabout.Engine.Audio.AudioClip>();
        foreach (var path in clipPaths)
        {
            if (Assets.Files.Find(path) is not { } file)
            {
                Log.Error($"Sound '{path}' could not be found in the content folders.");
                continue;
            }
            if (Audio.LoadClip(file) is { } clip)
                clips.Add(clip);
        }
        stickSystem.stickAudioClips = [.. clips];
    }
}
