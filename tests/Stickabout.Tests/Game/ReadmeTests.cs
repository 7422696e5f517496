/*
 * Holds the README to the repository and the input bindings. Both tests find the README through
 * Root, then read it as plain text: one checks the file behind each Markdown image, the other
 * looks up literal phrases and compares the keys listed beside them with the bindings in the
 * action asset. No game is started, so a key counts as working once it is bound to the action.
 */
using System.Text.RegularExpressions;
using Stickabout.Engine.Input;

namespace Stickabout.Tests.Game;

/// <summary>What the README shows and promises a first player: its pictures are there (and small), its keys do what it says.</summary>
public sealed partial class ReadmeTests
{
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder to the nearest ancestor holding a README.md; Parent
        // is null above the drive root, which ends the loop.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md")))
            dir = dir.Parent;
        Assert.True(dir is not null, "no README.md above the test folder");
        return dir!.FullName;
    }

    /// <summary>
    /// Group 1 is the caption and may be empty, so an uncaptioned picture still matches and fails
    /// the caption check; group 2 is the path.
    /// </summary>
    [GeneratedRegex(@"!\[([^\]]*)\]\(([^)]+)\)")]
    private static partial Regex Picture();

    [Fact]
    public void Every_picture_the_readme_shows_is_a_small_png_in_docs()
    {
        string root = Root();
        var pictures = Picture().Matches(File.ReadAllText(Path.Combine(root, "README.md"))).ToList();
        Assert.NotEmpty(pictures);
        foreach (var picture in pictures)
        {
            string path = picture.Groups[2].Value;
            Assert.False(string.IsNullOrWhiteSpace(picture.Groups[1].Value), $"{path} has no caption");
            Assert.StartsWith("docs/", path);
            var file = new FileInfo(Path.Combine(root, path));
            Assert.True(file.Exists, $"{path} is missing");
            Assert.True(file.Length < 250_000, $"{path} is {file.Length / 1000} kB");
            using var stream = file.OpenRead();
            var header = new byte[8];
            // Throws if the file has fewer than 8 bytes.
            stream.ReadExactly(header);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], header[..4]);
        }
    }

    // The keyboard controls as the README names them, each with the action it claims.
    [Theory]
    [InlineData("WASD or the arrow keys move", "Player/Move", new[] { "w", "a", "s", "d", "upArrow", "leftArrow", "downArrow", "rightArrow" })]
    [InlineData("Left Shift runs", "Player/Run", new[] { "leftShift" })]
    [InlineData("Space jumps", "Player/Jump", new[] { "space" })]
    [InlineData("V taps you free", "Player/Unstick", new[] { "v" })]
    [InlineData("hold it to drag a pushable item", "Player/PushSticked", new[] { "v" })]
    [InlineData("Escape pauses", "Player/Pause", new[] { "escape" })]
    public void The_keys_the_readme_names_do_what_it_says(string claim, string action, string[] keys)
    {
        // Line breaks become spaces so that a claim wrapped over two lines still matches.
        Assert.Contains(claim, File.ReadAllText(Path.Combine(Root(), "README.md")).ReplaceLineEndings(" "));
        var bound = InputActionAsset.FromJson(PlayerInputActions.AssetJson).FindAction(action, throwIfNotFound: true)!
            .Bindings.Select(b => b.Path).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // Extra bindings on the action pass; only a missing key fails.
        foreach (string key in keys)
            Assert.Contains($"<Keyboard>/{key}", bound);
    }
}
