using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>One level on the map: its board's name, camera pose, level data, spot and navigation button.</summary>
[Serializable]
public sealed class LevelToSelect
{
    /// <summary>Shown on the board; a key of the text tables ("level.Level01") or the plain name.</summary>
    public string name = "";
    public Transform? cameraPosition;
    public LevelData? levelData;
    public Transform? selector;

    /// <summary>Where the walking character stands; the <see cref="selector"/> when unset.</summary>
    public Transform? hookPosition;
    public Button? button;

    public Transform? StandPoint => hookPosition ?? selector;

    public bool IsOpen => levelData is { IsLevelUnlocked: true };
}
