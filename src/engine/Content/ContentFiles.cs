namespace Stickabout.Engine.Content;

/// <summary>
/// The folders content is read from, searched last-added first: the raw content folder in
/// development, extracted packages once the catalog has them. Paths are relative with '/' and may
/// not leave their folder.
/// </summary>
public sealed class ContentFiles
{
    private readonly List<string> roots = [];
    private readonly Lock gate = new();

    public IReadOnlyList<string> Roots
    {
        get
        {
            lock (gate)
                return [.. roots];
        }
    }

    public void AddRoot(string directory)
    {
        string full = Path.GetFullPath(directory);
        lock (gate)
        {
            if (!roots.Contains(full))
                roots.Add(full);
        }
    }

    public void RemoveRoot(string directory)
    {
        string full = Path.GetFullPath(directory);
        lock (gate)
            roots.Remove(full);
    }

    /// <summary>The full path of a content file, or null when no folder has it (or the path leaves its folder).</summary>
    public string? Find(string relativePath)
    {
        lock (gate)
        {
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                if (Combine(roots[i], relativePath) is { } full && File.Exists(full))
                    return full;
            }
        }
        return null;
    }

    /// <summary>Joins a relative path onto a folder; null when the result would lie outside the folder.</summary>
    public static string? Combine(string root, string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath))
            return null;
        string rootFull = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(rootFull, relativePath));
        string prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
