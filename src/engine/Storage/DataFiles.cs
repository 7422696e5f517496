namespace Stickabout.Engine.Storage;

/// <summary>The per-user persistent data directory and the file operations the game uses on it.</summary>
public sealed class DataFiles(string persistentDataPath)
{
    /// <summary>Absolute path of the data directory (XDG data home + "Stickabout" unless overridden).</summary>
    public string PersistentDataPath { get; } = Path.GetFullPath(persistentDataPath);

    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "Stickabout");
    }

    /// <summary>Joins a relative path onto the data directory ("/Save/x" and "Save/x" both work).</summary>
    public string Resolve(string relative) => Path.Combine(PersistentDataPath, relative.TrimStart('/', '\\'));

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public void DeleteFile(string path) => File.Delete(path);

    /// <summary>Renames a file; the target must not exist.</summary>
    public void MoveFile(string from, string to) => File.Move(from, to, overwrite: false);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public Stream OpenWrite(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Writes a file so that a failure half-way leaves the previous content intact.</summary>
    public void WriteAtomically(string path, Action<Stream> write) => AtomicFile.Write(path, write);
}
