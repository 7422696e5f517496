using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Events;

/// <summary>Lowers the menu music each time a level is loaded from the level selection.</summary>
public sealed class MainMenuSoundManagement : Component
{
    public AudioSource? musicAudioSource;
    public float musicVolumeOnLoadLevel = 0.5f;

    /// <summary>The level selection; any component that tells of loading its selected level.</summary>
    public Component? levelSelection;

    protected override void Start()
    {
        if (levelSelection is ILevelSelectionEvents selection)
            selection.onLoadSelectedLevel.AddListener(LowerMusic);
    }

    public void LowerMusic()
    {
        if (musicAudioSource is not null)
            musicAudioSource.Volume *= musicVolumeOnLoadLevel;
    }
}

/// <summary>What the menu music needs of the level selection, built with the menus.</summary>
public interface ILevelSelectionEvents
{
    EventList onLoadSelectedLevel { get; }
}
