namespace Stickabout.Engine;

/// <summary>The player's own folders, found the XDG way on Linux.</summary>
public static class UserFolders
{
    /// <summary>
    /// The pictures folder: XDG_PICTURES_DIR from user-dirs.dirs (in $XDG_CONFIG_HOME, ~/.config by
    /// default), else ~/Pictures.
    /// </summary>
    public static string PicturesDirectory()
    {
        // $HOME first: the runtime's own answer is empty when that folder does not exist yet.
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0)
            home = Path.GetTempPath();
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string? fromFile = ReadUserDir(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR", home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>One entry of a user-dirs.dirs file (<c>NAME="$HOME/Folder"</c>); null when missing or unreadable.</summary>
    public static string? ReadUserDir(string file, string name, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file))
                return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith(name + "=", StringComparison.Ordinal))
                continue;
            string value = line[(name.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = home + value[5..];
            // Only absolute folders count; "$HOME/" alone means the feature is switched off there.
            if (Path.IsPathRooted(value) && Path.GetFullPath(value).TrimEnd('/') != Path.GetFullPath(home).TrimEnd('/'))
                return value;
            return null;
        }
        return null;
    }
}
