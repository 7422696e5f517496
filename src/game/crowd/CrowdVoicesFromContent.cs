using Stickabout.Engine;
using Stickabout.Engine.Audio;

/// <summary>
/// Gives the crowd's voice on its object the clips read from content files, since scene files can
/// not name audio clips as assets yet.
/// </summary>
public sealed class CrowdVoicesFromContent : Component
{
    public string[] normal = [];
    public string[] fear = [];
    public string[] desperate = [];
    public string[] zombie = [];

    protected override void Awake()
    {
        if (GetComponent<FluffysSoundManagement>() is not { } voices)
        {
            Log.Error($"'{SceneObject.Name}' has no crowd voice for its clips.");
            return;
        }
        voices.normalSoundClips = Load(normal);
        voices.fearSoundClips = Load(fear);
        voices.desesperedSoundClips = Load(desperate);
        voices.zombieSoundClips = Load(zombie);
    }

    private AudioClip[] Load(string[] paths)
    {
        var clips = new List<AudioClip>(paths.Length);
        foreach (var path in paths)
        {
            if (Assets.Files.Find(path) is not { } file)
            {
                Log.Error($"Sound '{path}' could not be found in the content folders.");
                continue;
            }
            if (Audio.LoadClip(file) is { } clip)
                clips.Add(clip);
        }
        return [.. clips];
    }
}
