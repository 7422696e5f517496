using Stickabout.Engine.Content;

namespace Stickabout.Engine.Rendering;

public enum BlendMode
{
    Opaque,
    Transparent,
}

/// <summary>
/// A pattern drawn in code over a material's colour, laid out in world metres on each face (so a
/// long wall gets more windows, not bigger ones): stripes, tiles (grout lines), windows (walls
/// only, roofs stay plain) and dots.
/// </summary>
public enum MaterialPattern
{
    None,
    Stripes,
    Tiles,
    Windows,
    Dots,
}

/// <summary>
/// How a surface looks: colour, texture, emission, blending and named keywords and values. The
/// common names ("_Color", "_EmissionColor", "_ZWrite", "_SrcBlend", "_DstBlend", keywords
/// "_EMISSION" and "_ALPHABLEND_ON") drive the drawing; any other name is kept for game code.
/// </summary>
public sealed class Material : Asset
{
    public const string EmissionKeyword = "_EMISSION";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> tags = new(StringComparer.Ordinal);

    public Material()
    {
    }

    /// <summary>A copy with its own values; changing it leaves <paramref name="source"/> alone.</summary>
    public Material(Material source)
    {
        Id = source.Id;
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        Texture = source.Texture;
        Blend = source.Blend;
        DepthWrite = source.DepthWrite;
        RenderQueue = source.RenderQueue;
        Pattern = source.Pattern;
        PatternColor = source.PatternColor;
        PatternScale = source.PatternScale;
        PatternWidth = source.PatternWidth;
        PatternAlongZ = source.PatternAlongZ;
        keywords.UnionWith(source.keywords);
        foreach (var (k, v) in source.floats)
            floats[k] = v;
        foreach (var (k, v) in source.colors)
            colors[k] = v;
        foreach (var (k, v) in source.tags)
            tags[k] = v;
    }

    /// <summary>Bumped on every change so that drawing can cache what it derives.</summary>
    public int Version { get; private set; }

    [Serialized]
    public Color Color
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = Color.White;

    /// <summary>Added on top of the lit colour while the "_EMISSION" keyword is on.</summary>
    [Serialized]
    public Color EmissionColor
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = Color.Black;

    /// <summary>An image file (PNG) for the main texture, relative to the working directory; null for none.</summary>
    [Serialized]
    public string? Texture
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    [Serialized]
    public BlendMode Blend
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    [Serialized]
    public bool DepthWrite
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = true;

    /// <summary>Draw order; -1 uses the blend mode's own (2000 opaque, 3000 transparent).</summary>
    [Serialized]
    public int RenderQueue
    {
        get => field >= 0 ? field : (IsTransparent ? 3000 : 2000);
        set
        {
            field = value;
            Version++;
        }
    } = -1;

    public MaterialPattern Pattern
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    /// <summary>The pattern's colour; its alpha is how strongly it covers the base colour.</summary>
    public Color PatternColor
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = Color.White;

    /// <summary>Repeats per metre across and up each face (along x and z on floors and roofs).</summary>
    public System.Numerics.Vector2 PatternScale
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = System.Numerics.Vector2.One;

    /// <summary>How much of each repeat the mark covers (0-1): stripe or grout width, window or dot size.</summary>
    public float PatternWidth
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    } = 0.1f;

    /// <summary>Stripes run along x by default (lines across z); true turns them along z.</summary>
    public bool PatternAlongZ
    {
        get;
        set
        {
            field = value;
            Version++;
        }
    }

    /// <summary>True when drawn blended, after the opaque surfaces.</summary>
    public bool IsTransparent => Blend == BlendMode.Transparent || keywords.Contains(AlphaBlendKeyword);

    public bool EmissionEnabled => keywords.Contains(EmissionKeyword);

    public IReadOnlyCollection<string> Keywords => keywords;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
            Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
            Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color":
                Color = value;
                break;
            case "_EmissionColor":
                EmissionColor = value;
                break;
            default:
                colors[name] = value;
                Version++;
                break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => colors.GetValueOrDefault(name, Color.Black),
    };

    public bool HasProperty(string name)
        => name is "_Color" or "_EmissionColor" or "_ZWrite" || floats.ContainsKey(name) || colors.ContainsKey(name);

    /// <summary>"_ZWrite" maps to <see cref="DepthWrite"/>; "_SrcBlend" 5 with "_DstBlend" 10 is alpha blending.</summary>
    public void SetFloat(string name, float value)
    {
        if (name == "_ZWrite")
        {
            DepthWrite = value != 0f;
            return;
        }
        floats[name] = value;
        if (name is "_SrcBlend" or "_DstBlend")
        {
            bool alpha = GetFloat("_SrcBlend") == 5f && GetFloat("_DstBlend") == 10f;
            Blend = alpha ? BlendMode.Transparent : BlendMode.Opaque;
        }
        Version++;
    }

    public float GetFloat(string name) => name == "_ZWrite" ? (DepthWrite ? 1f : 0f) : floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value))
            tags.Remove(tag);
        else
            tags[tag] = value;
    }

    public string GetTag(string tag) => tags.GetValueOrDefault(tag, "");
}
