using System.Globalization;

/// <summary>The five save profiles: one file each under the data directory's "/Save/".</summary>
public sealed partial class GameData
{
    /// <summary>The directory of the save files, ending in "/Save/".</summary>
    public string SaveFilePath() => Files.PersistentDataPath.TrimEnd('/', '\\') + "/Save/";

    public string SaveFileNameByPerfilIndex(int saveIndex)
    {
        if (saveIndex == 0)
            saveIndex = 1;
        else if (saveIndex < 0 || saveIndex > 5)
            Log.Error("The profile index " + saveIndex.ToString(CultureInfo.InvariantCulture) + " is out of range, please use an index from 1 to 5.");
        return "game_data_" + saveIndex.ToString(CultureInfo.InvariantCulture) + ".save";
    }

    /// <summary>File name of the current profile, without directory.</summary>
    public string SaveGameFilePath => SaveFileNameByPerfilIndex(currentSavePerfilIndex);

    private string FullPathOf(int index) => SaveFilePath() + SaveFileNameByPerfilIndex(index);

    /// <summary>Reads one profile's file into this game data; true when it was read.</summary>
    public bool TryLoadGameBySavePerfilIndex(int index)
    {
        bool loaded = GameDataSerializable.LoadBinaryData(FullPathOf(index), CurrentModules(), Log);
        if (loaded)
            MarkReadable(index);
        return loaded;
    }

    public bool TryLoadCurrentGameData() => TryLoadGameBySavePerfilIndex(currentSavePerfilIndex);

    /// <summary>Reads the current profile; a missing or unreadable file leaves memory as it was.</summary>
    public void LoadGame()
    {
        isGameDataLoaded = TryLoadGameBySavePerfilIndex(currentSavePerfilIndex);
        if (!isGameDataLoaded)
            Log.Error("Save file " + currentSavePerfilIndex.ToString(CultureInfo.InvariantCulture) + " not exist!");
    }

    /// <summary>
    /// Saves the current profile. In a running game this marks it changed: the profile writer writes it
    /// once at the end of the frame, however often it was marked. Bound explicitly, it is written at once.
    /// </summary>
    public void SaveGame()
    {
        if (writer is not null)
        {
            writer.MarkChanged(this);
            return;
        }
        if (!KeepUnreadableFile(currentSavePerfilIndex))
            return;
        GameDataSerializable.SaveBinaryData(SaveFilePath(), SaveGameFilePath, CurrentModules(), false, Log, now());
        MarkReadable(currentSavePerfilIndex);
    }

    /// <summary>The current profile's file and its stream as it stands, or null when the file on disk must not be saved over (the profile writer's work on the main thread).</summary>
    internal (string Path, byte[] Bytes)? EncodeCurrentProfile()
    {
        if (!KeepUnreadableFile(currentSavePerfilIndex))
            return null;
        byte[] bytes;
        try
        {
            bytes = GameDataSerializable.ToBytes(CurrentModules(), false, now());
        }
        catch (Exception e)
        {
            Log.Error("error on save game: " + e.Message);
            throw;
        }
        MarkReadable(currentSavePerfilIndex);
        return (SaveFilePath() + SaveGameFilePath, bytes);
    }

    // Whatever reads or replaces the save files sees every save made so far.
    private void FinishWrites() => writer?.Flush();

    /// <summary>Creates the lowest free profile with fresh progress and makes it current.</summary>
    public void CreateNewEmptySave()
    {
        FinishWrites();
        int[] used = GetAllSavesUseds();
        if (used.Length == 5)
        {
            Log.Error("All saves perfils are used. Need exclude some save game file to create an empty one.");
            return;
        }
        int index = 1;
        while (Array.IndexOf(used, index) >= 0)
            index++;
        GameDataSerializable.SaveBinaryData(SaveFilePath(), SaveFileNameByPerfilIndex(index), CurrentModules(), true, Log, now());
        currentSavePerfilIndex = index;
        LoadGame();
    }

    public void SetCurrentSaveProfile(int perfil)
    {
        FinishWrites();
        currentSavePerfilIndex = perfil;
        LoadGame();
    }

    /// <summary>Deletes the current profile's file and switches to the lowest remaining profile, if any.</summary>
    public void DeleteCurrentSave()
    {
        FinishWrites();
        string path = FullPathOf(currentSavePerfilIndex);
        if (Files.FileExists(path))
            Files.DeleteFile(path);
        int[] used = GetAllSavesUseds();
        if (used.Length > 0)
        {
            currentSavePerfilIndex = used[0];
            LoadGame();
        }
    }

    /// <summary>Indices of the profiles whose file exists, ascending; the content is not examined.</summary>
    public int[] GetAllSavesUseds()
    {
        FinishWrites();
        var used = new List<int>(5);
        for (int index = 1; index <= 5; index++)
        {
            if (Files.FileExists(FullPathOf(index)))
                used.Add(index);
        }
        return [.. used];
    }

    /// <summary>
    /// One summary per profile, null where no readable file is. Each file is read into scratch copies of
    /// the levels, so the profile in use stays in memory and a later save cannot write another profile over it.
    /// </summary>
    public MainProgressInfo?[] GetProgressInfoOfAllSaves()
    {
        FinishWrites();
        var infos = new MainProgressInfo?[5];
        for (int k = 0; k < 5; k++)
        {
            var scratch = ScratchModules();
            if (!GameDataSerializable.LoadBinaryData(FullPathOf(k + 1), scratch, Log))
                continue;
            infos[k] = new MainProgressInfo(GetProgressPercentage(scratch.progress), scratch.progress.saveDate, OpenRun(scratch.progress.levels));
        }
        return infos;
    }

    private DataModules ScratchModules()
    {
        var levels = new LevelData[gameProgress.levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var level = gameProgress.levels[i];
            levels[i] = new LevelData { sceneName = level.sceneName, DefaultUnlocked = level.DefaultUnlocked, progress = level.progress };
        }
        var progress = new GameProgress { PlayerLifesAmount = gameProgress.PlayerLifesAmount, saveDate = gameProgress.saveDate, levels = levels };
        return new DataModules(new MainGame(), progress, new GameConfig());
    }

    private static int OpenRun(LevelData[] levels)
    {
        int open = 0;
        while (open < levels.Length && levels[open].IsLevelUnlocked)
            open++;
        return open;
    }
}
