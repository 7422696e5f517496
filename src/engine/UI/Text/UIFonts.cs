namespace Stickabout.Engine.UI;

/// <summary>Where one character is drawn from: which face, and whether bold or italic must be faked.</summary>
internal readonly record struct GlyphRef(GlyphAtlas Atlas, GlyphMetrics Metrics, bool FakeBold);

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) for Latin text and IPAex Gothic for Japanese and
/// whatever else the Latin faces lack. The atlases hold ASCII, Latin-1 and every character of the
/// <see cref="TextRegistry"/>; they are rebuilt when new characters are registered. A character no
/// face has draws as "?".
/// </summary>
public sealed class UIFonts : IDisposable
{
    /// <summary>Pixel size glyphs are rasterized at; labels scale from it.</summary>
    public const int AtlasSize = 48;

    private static readonly Lock CacheLock = new();
    private static readonly Dictionary<string, (byte[] Data, TrueTypeInfo Info)?> FileCache = [];

    private readonly GameLog log;
    private readonly TextRegistry registry;
    private readonly GlyphAtlas?[] atlases = new GlyphAtlas?[3];
    private readonly TrueTypeInfo?[] infos = new TrueTypeInfo?[3];
    private readonly bool[] reported = new bool[3];
    private int builtVersion = -1;
    private AtlasPage? page;

    internal UIFonts(GameLog log, TextRegistry registry)
    {
        this.log = log;
        this.registry = registry;
    }

    /// <summary>Finds a face's file; tests swap it to act out missing or broken fonts.</summary>
    internal Func<FontFaceKind, string?> Locate { get; set; } = FontFiles.Find;

    /// <summary>Bumped after each rebuild, so cached text layouts know to redo themselves.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a face's file was found and read.</summary>
    public bool HasFace(FontFaceKind kind)
    {
        EnsureBuilt();
        return atlases[(int)kind] is not null;
    }

    /// <summary>Whether <paramref name="codepoint"/> draws as itself (not as "?").</summary>
    public bool CanDraw(int codepoint)
    {
        EnsureBuilt();
        return codepoint is ' ' or '\n' or '\t' || Find(codepoint, false, out _);
    }

    /// <summary>Characters of <paramref name="text"/> that would draw as "?", added to <paramref name="missing"/>.</summary>
    public void FindMissing(string text, ICollection<int> missing)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextRegistry.CodepointAt(text, i, out int length);
            i += length - 1;
            if (!CanDraw(cp))
                missing.Add(cp);
        }
    }

    /// <summary>Rebuilds the atlases when new characters were registered. Cheap when nothing changed.</summary>
    public void EnsureBuilt()
    {
        if (builtVersion == registry.Version)
            return;
        builtVersion = registry.Version;
        var latin = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            latin.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            latin.Add(c);
        var faces = new (byte[] Data, TrueTypeInfo Info, int[] Codepoints)?[3];
        for (int k = 0; k < 3; k++)
        {
            var kind = (FontFaceKind)k;
            var file = Load(kind);
            infos[k] = file?.Info;
            if (file is not { } f)
                continue;
            var set = new SortedSet<int>();
            if (kind != FontFaceKind.Japanese)
            {
                foreach (int c in latin)
                    if (f.Info.Codepoints.Contains(c))
                        set.Add(c);
                foreach (int c in registry.Codepoints)
                    if (f.Info.Codepoints.Contains(c))
                        set.Add(c);
            }
            else
            {
                // Only what the Latin face cannot draw; Latin too, should the Latin face be missing.
                var regular = infos[0];
                foreach (int c in registry.Codepoints)
                    if (f.Info.Codepoints.Contains(c) && (regular is null || !regular.Codepoints.Contains(c)))
                        set.Add(c);
                if (regular is null)
                    foreach (int c in latin)
                        if (f.Info.Codepoints.Contains(c))
                            set.Add(c);
                if (f.Info.Codepoints.Contains('?'))
                    set.Add('?');
            }
            faces[k] = (f.Data, f.Info, [.. set]);
        }
        page?.Dispose();
        var built = GlyphAtlas.BuildPage(faces, AtlasSize, out var newPage);
        page = newPage;
        for (int k = 0; k < 3; k++)
        {
            atlases[k] = built[k];
            if (faces[k] is not null && built[k] is null)
                log.Error($"UI font {FontFiles.FileName((FontFaceKind)k)} could not be rasterized.");
        }
        Version++;
    }

    internal void EnsureTextures()
    {
        EnsureBuilt();
        page?.Upload();
    }

    /// <summary>The shared glyph picture (with its white block), once built.</summary>
    internal AtlasPage? Page => page;

    /// <summary>The glyph for a character in a style; falls back to "?" when no face has it.</summary>
    internal bool Resolve(int codepoint, bool bold, out GlyphRef glyph)
    {
        if (Find(codepoint, bold, out glyph))
            return true;
        return Find('?', bold, out glyph);
    }

    internal float AscentOf(GlyphAtlas atlas) => atlas.Ascent;

    private bool Find(int codepoint, bool bold, out GlyphRef glyph)
    {
        if (bold && atlases[1] is { } boldAtlas && boldAtlas.TryGet(codepoint, out var bm))
        {
            glyph = new GlyphRef(boldAtlas, bm, false);
            return true;
        }
        for (int k = 0; k < 3; k += 2)
        {
            if (atlases[k] is { } atlas && atlas.TryGet(codepoint, out var m))
            {
                glyph = new GlyphRef(atlas, m, bold);
                return true;
            }
        }
        glyph = default;
        return false;
    }

    private (byte[] Data, TrueTypeInfo Info)? Load(FontFaceKind kind)
    {
        var path = Locate(kind);
        if (path is null)
        {
            Report(kind, FontFiles.MissingMessage(kind));
            return null;
        }
        (byte[] Data, TrueTypeInfo Info)? file;
        lock (CacheLock)
        {
            if (!FileCache.TryGetValue(path, out file))
            {
                try
                {
                    var data = File.ReadAllBytes(path);
                    file = TrueTypeInfo.Read(data) is { } info ? (data, info) : null;
                }
                catch (IOException)
                {
                    file = null;
                }
                FileCache[path] = file;
            }
        }
        if (file is null)
            Report(kind, $"UI font {path} is not a single TrueType/OpenType font (collections such as .ttc are not supported).");
        return file;
    }

    private void Report(FontFaceKind kind, string message)
    {
        if (reported[(int)kind])
            return;
        reported[(int)kind] = true;
        log.Error(message);
    }

    public void Dispose()
    {
        for (int k = 0; k < 3; k++)
            atlases[k] = null;
        page?.Dispose();
        page = null;
    }
}
