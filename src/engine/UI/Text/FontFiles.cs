namespace Stickabout.Engine.UI;

/// <summary>The font files the UI uses and where they are looked for.</summary>
public enum FontFaceKind
{
    /// <summary>Latin text (DejaVu Sans).</summary>
    Regular,

    /// <summary>Bold Latin text (DejaVu Sans Bold).</summary>
    Bold,

    /// <summary>Japanese and anything the Latin faces lack (IPAex Gothic).</summary>
    Japanese,
}

public static class FontFiles
{
    private static readonly (string File, string Package, string[] Directories)[] Faces =
    [
        ("DejaVuSans.ttf", "fonts-dejavu-core", ["/usr/share/fonts/truetype/dejavu"]),
        ("DejaVuSans-Bold.ttf", "fonts-dejavu-core", ["/usr/share/fonts/truetype/dejavu"]),
        ("ipaexg.ttf", "fonts-ipaexfont-gothic", ["/usr/share/fonts/opentype/ipaexfont-gothic", "/usr/share/fonts/truetype/ipaexfont-gothic"]),
    ];

    public static string FileName(FontFaceKind kind) => Faces[(int)kind].File;

    /// <summary>content/fonts next to the program or the working directory first (fonts shipped with the game), then the system's.</summary>
    public static IEnumerable<string> Candidates(FontFaceKind kind)
    {
        var (file, _, directories) = Faces[(int)kind];
        yield return Path.Combine(AppContext.BaseDirectory, "content", "fonts", file);
        yield return Path.Combine(Environment.CurrentDirectory, "content", "fonts", file);
        foreach (var dir in directories)
            yield return Path.Combine(dir, file);
    }

    public static string? Find(FontFaceKind kind) => Candidates(kind).FirstOrDefault(File.Exists);

    public static string MissingMessage(FontFaceKind kind)
    {
        var (file, package, _) = Faces[(int)kind];
        return $"UI font {file} not found (looked in {string.Join(", ", Candidates(kind))}). "
            + $"Install the Debian package {package} (scripts/setup-debian does) or put the file in content/fonts.";
    }
}
