using Stickabout.Engine;

/// <summary>The profile operations of the game data, as operations a menu button can call.</summary>
public sealed class SaveSlotActions : Component
{
    public GameData? gameData;

    public void CreateNewEmptySave() => gameData?.CreateNewEmptySave();

    public void SetCurrentSaveProfile(int profile) => gameData?.SetCurrentSaveProfile(profile);

    public void DeleteCurrentSave() => gameData?.DeleteCurrentSave();
}
