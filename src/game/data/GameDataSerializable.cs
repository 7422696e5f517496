using Stickabout.Engine;
using Stickabout.Engine.Storage;

/// <summary>
/// Writes and reads the profile files: one MS-NRBF stream of <see cref="DataStructure"/>. It is static
/// and not a component, so callers pass the log (and the save date) in.
/// </summary>
public readonly partial struct GameDataSerializable
{
    /// <summary>A profile is a few kilobytes; anything far larger is not one of ours and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Writes the profile <paramref name="path"/> + <paramref name="name"/> through a temporary file that
    /// replaces the old one only once it is on disk, so a crash or a full disk keeps the previous save.
    /// A file-system failure is logged and the game carries on; a failure to build the stream is logged
    /// and passed on.
    /// </summary>
    public static void SaveBinaryData(string path, string name, GameData.DataModules dataModules, bool isEmptySave, GameLog log, DateTime date)
        => SaveBinaryData(path, name, dataModules, isEmptySave, log, date, wrapFile: null);

    /// <summary>The same, with the file's stream wrapped (tests make it fail half-way).</summary>
    internal static void SaveBinaryData(string path, string name, GameData.DataModules dataModules, bool isEmptySave, GameLog log, DateTime date, Func<Stream, Stream>? wrapFile)
    {
        NrbfWriter writer;
        try
        {
            writer = Encode(new DataStructure(dataModules, isEmptySave, date));
        }
        catch (Exception e)
        {
            log.Error("error on save game: " + e.Message);
            throw;
        }
        try
        {
            Directory.CreateDirectory(path);
            AtomicFile.Write(path + name, file =>
            {
                var target = wrapFile?.Invoke(file) ?? file;
                target.Write(writer.Written);
                target.Flush();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("error on save game: " + e.Message);
        }
    }

    /// <summary>The stream a save would write, without touching the disk.</summary>
    internal static byte[] ToBytes(GameData.DataModules dataModules, bool isEmptySave, DateTime date)
        => Encode(new DataStructure(dataModules, isEmptySave, date)).Written.ToArray();

    /// <summary>
    /// Reads the profile at <paramref name="saveFilePath"/> into the modules. A missing file gives false
    /// quietly; a damaged one is logged and gives false, leaving the modules as they were.
    /// </summary>
    public static bool LoadBinaryData(string saveFilePath, GameData.DataModules dataModules, GameLog log)
    {
        if (!File.Exists(saveFilePath))
            return false;
        byte[] content;
        try
        {
            content = ReadFile(saveFilePath);
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            log.Error("Binary file save not loaded, error: " + e.Message);
            return false;
        }
        return LoadBinaryData(content, dataModules, log);
    }

    /// <summary>Reads a profile from its bytes; the modules change only when the whole stream was read.</summary>
    internal static bool LoadBinaryData(byte[] content, GameData.DataModules dataModules, GameLog log)
    {
        try
        {
            var structure = Decode(content);
            structure.InsertDataInGameModules(dataModules);
            return true;
        }
        catch (NrbfFormatException e)
        {
            log.Error("Binary file save not loaded, error: " + e.Message);
            return false;
        }
    }

    private static byte[] ReadFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = file.Length;
        if (length > MaxFileBytes)
            throw new NrbfFormatException($"the file has {length} bytes, more than a profile's {MaxFileBytes}");
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
