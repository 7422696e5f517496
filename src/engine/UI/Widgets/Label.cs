using System.Numerics;

namespace Stickabout.Engine.UI;

/// <summary>Rows top, middle, bottom by columns left, centre, right.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum TextWrapping
{
    /// <summary>Long lines break at spaces (or between Japanese characters) to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the right edge.</summary>
    Overflow,
}

public enum VerticalOverflow
{
    /// <summary>Lines that do not fit the height are not shown.</summary>
    Truncate,

    /// <summary>Lines run past the bottom edge.</summary>
    Overflow,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>
/// A text label. With <see cref="RichText"/> on, &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; and
/// &lt;size=N&gt; style parts of it. The characters it shows join the UI's text registry, so they are
/// in the glyph atlas (from the next frame when they are new).
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout layout = new();
    private string text = "";
    private int layoutStamp;
    private int builtStamp = -1;
    private int builtFonts = -1;
    private Vector2 builtArea;

    [Serialized]
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text)
                return;
            text = value;
            layoutStamp++;
            if (SceneObject?.World is not null)
                UI.Texts.AddCodepoints(text);
        }
    }

    /// <summary>Height in canvas units of a line's characters.</summary>
    [Serialized]
    public float FontSize { get => fontSize; set => Change(ref fontSize, value); }

    [Serialized]
    public FontStyle FontStyle { get => fontStyle; set => Change(ref fontStyle, value); }

    [Serialized]
    public TextAlignment Alignment { get => alignment; set => Change(ref alignment, value); }

    [Serialized]
    public TextWrapping Wrapping { get => wrapping; set => Change(ref wrapping, value); }

    [Serialized]
    public VerticalOverflow VerticalOverflow { get => verticalOverflow; set => Change(ref verticalOverflow, value); }

    [Serialized]
    public bool RichText { get => richText; set => Change(ref richText, value); }

    [Serialized]
    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, value); }

    private float fontSize = 32;
    private FontStyle fontStyle;
    private TextAlignment alignment;
    private TextWrapping wrapping;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private bool richText = true;
    private float lineSpacing = 1;

    /// <summary>Size of the laid-out text (widest line, height of the lines shown), in the label's units.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            return layout.Size;
        }
    }

    /// <summary>How many glyphs are drawn (spaces excluded).</summary>
    public int GlyphCount
    {
        get
        {
            EnsureLayout();
            return layout.Glyphs.Count;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UI.Texts.AddCodepoints(text);
    }

    internal List<PlacedGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return layout.Glyphs;
        }
    }

    internal void EnsureLayout()
    {
        var fonts = UI.Fonts;
        fonts.EnsureBuilt();
        var area = RectTransform.LocalRect.Size;
        if (builtStamp == layoutStamp && builtFonts == fonts.Version && builtArea == area)
            return;
        builtStamp = layoutStamp;
        builtFonts = fonts.Version;
        builtArea = area;
        layout.Build(this, fonts, area);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        layoutStamp++;
    }

    internal override void Draw(UIPainter painter) => painter.DrawLabel(this);
}
