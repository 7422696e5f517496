/*
 * Checks how one folder entry is read from an XDG user-dirs file, with the home directory passed
 * in as an argument so that results do not depend on the machine.
 */
namespace Stickabout.Engine.Tests.Storage;

public sealed class UserFoldersTests
{
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ana/Bilder")]
    [InlineData("  XDG_PICTURES_DIR=\"/media/photos\"  ", "/media/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)] // switched off: the home folder itself
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Old\"", null)]
    public void The_pictures_entry_of_user_dirs_is_read_the_xdg_way(string line, string? expected)
    {
        string file = Path.Combine(Path.GetTempPath(), $"user-dirs-{Guid.NewGuid():N}.dirs");
        // An unrelated entry comes first, so the reader must look past it. Cases expecting null
        // must not fall back to the desktop folder.
        File.WriteAllText(file, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line + "\n");
        try
        {
            Assert.Equal(expected, UserFolders.ReadUserDir(file, "XDG_PICTURES_DIR", "/home/ana"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_user_dirs_file_gives_nothing()
        => Assert.Null(UserFolders.ReadUserDir("/nonexistent/user-dirs.dirs", "XDG_PICTURES_DIR", "/home/ana"));
}
