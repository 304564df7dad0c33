namespace Cubeshot.Engine;

/// <summary>Text and/or an image shown by an immediate-mode control.</summary>
public class GUIContent
{
    public string text;
    public Texture? image;
    public string tooltip;

    public GUIContent() : this(string.Empty) { }
    public GUIContent(string? text) : this(text, null, string.Empty) { }
    public GUIContent(Texture? image) : this(string.Empty, image, string.Empty) { }
    public GUIContent(string? text, Texture? image) : this(text, image, string.Empty) { }
    public GUIContent(string? text, string? tooltip) : this(text, null, tooltip) { }

    public GUIContent(string? text, Texture? image, string? tooltip)
    {
        this.text = text ?? string.Empty;
        this.image = image;
        this.tooltip = tooltip ?? string.Empty;
    }

    public GUIContent(GUIContent src) : this(src.text, src.image, src.tooltip) { }

    /// <summary>An empty content (a fresh instance each time, so nobody can change a shared one).</summary>
    public static GUIContent none => new();
}

/// <summary>Margins inside a rectangle, pixels.</summary>
public class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    /// <summary>The rectangle shrunk by these margins.</summary>
    public Rect Remove(Rect r) => new(r.x + left, r.y + top, r.width - horizontal, r.height - vertical);

    /// <summary>The rectangle grown by these margins.</summary>
    public Rect Add(Rect r) => new(r.x - left, r.y - top, r.width + horizontal, r.height + vertical);
}

/// <summary>How a style draws in one state (normal, hovered, pressed).</summary>
public class GUIStyleState
{
    public Color textColor = Color.white;

    /// <summary>Background picture stretched over the control; null draws the skin's plain fill (if any).</summary>
    public Texture2D? background;

    // Fill of the built-in skin, which has no pictures: drawn when there is no background texture.
    internal Color Fill = Color.clear;

    public GUIStyleState() { }

    internal GUIStyleState(GUIStyleState other)
    {
        textColor = other.textColor;
        background = other.background;
        Fill = other.Fill;
    }
}

/// <summary>The look of an immediate-mode control: font size, style and alignment, colours and padding.</summary>
public class GUIStyle
{
    public string name = string.Empty;
    public GUIStyleState normal = new();
    public GUIStyleState hover = new();
    public GUIStyleState active = new();
    public Font? font;

    /// <summary>Pixels; 0 uses the skin's default size.</summary>
    public int fontSize;

    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public bool richText = true;
    public RectOffset padding = new();
    public RectOffset margin = new();
    public bool clipping;

    /// <summary>A fixed height for layout, pixels; 0 sizes to the content.</summary>
    public float fixedHeight;

    /// <summary>A fixed width for layout, pixels; 0 sizes to the content.</summary>
    public float fixedWidth;

    public GUIStyle() { }

    /// <summary>A copy of <paramref name="other"/> that can be changed without touching it.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        normal = new GUIStyleState(other.normal);
        hover = new GUIStyleState(other.hover);
        active = new GUIStyleState(other.active);
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        padding = new RectOffset(other.padding.left, other.padding.right, other.padding.top, other.padding.bottom);
        margin = new RectOffset(other.margin.left, other.margin.right, other.margin.top, other.margin.bottom);
        clipping = other.clipping;
        fixedHeight = other.fixedHeight;
        fixedWidth = other.fixedWidth;
    }

    /// <summary>The style named <paramref name="styleName"/> in the current skin (the label style when unknown).</summary>
    public static implicit operator GUIStyle(string styleName) => GUI.skin.GetStyle(styleName);

    /// <summary>An empty style: no background, white text.</summary>
    public static GUIStyle none => new();

    /// <summary>Font size in pixels that this style draws at.</summary>
    internal int EffectiveFontSize => fontSize > 0 ? fontSize : GUISkin.DefaultFontSize;

    internal bool IsBold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>Size of <paramref name="content"/> on one line per paragraph, padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var layout = new TextLayout();
        layout.Update(content.text, richText, -1);
        Vector2 size = content.text.Length > 0 ? layout.Measure(EffectiveFontSize, 1f) : Vector2.zero;
        if (content.image is not null)
        {
            size.x += content.image.width;
            size.y = MathF.Max(size.y, content.image.height);
        }
        return new Vector2(size.x + padding.horizontal, size.y + padding.vertical);
    }

    /// <summary>Height of <paramref name="content"/> wrapped (when the style wraps) at <paramref name="width"/>, padding included.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.text.Length == 0) return padding.vertical + (content.image?.height ?? 0);
        var layout = new TextLayout();
        float inner = width - padding.horizontal;
        int columns = wordWrap ? Math.Max(1, (int)MathF.Floor(inner / PixelFont.Advance(EffectiveFontSize) + 1e-3f)) : -1;
        layout.Update(content.text, richText, columns);
        return layout.Measure(EffectiveFontSize, 1f).y + padding.vertical;
    }

    public override string ToString() => name;
}

/// <summary>The set of styles immediate-mode controls use by default.</summary>
public class GUISkin
{
    /// <summary>Pixels of the default font size of every built-in style.</summary>
    public const int DefaultFontSize = 14;

    public Font? font;
    public GUIStyle box;
    public GUIStyle label;
    public GUIStyle button;
    public GUIStyle[] customStyles = [];

    public GUISkin()
    {
        box = new GUIStyle
        {
            name = "box",
            alignment = TextAnchor.UpperCenter,
            padding = new RectOffset(4, 4, 4, 4),
            normal = { textColor = new Color(0.9f, 0.9f, 0.9f, 1f), Fill = new Color(0f, 0f, 0f, 0.55f) },
        };
        box.hover = new GUIStyleState(box.normal);
        box.active = new GUIStyleState(box.normal);

        label = new GUIStyle
        {
            name = "label",
            alignment = TextAnchor.UpperLeft,
            wordWrap = true,
            padding = new RectOffset(2, 2, 2, 2),
            normal = { textColor = new Color(0.9f, 0.9f, 0.9f, 1f) },
        };
        label.hover = new GUIStyleState(label.normal);
        label.active = new GUIStyleState(label.normal);

        button = new GUIStyle
        {
            name = "button",
            alignment = TextAnchor.MiddleCenter,
            padding = new RectOffset(6, 6, 3, 3),
            normal = { textColor = new Color(0.9f, 0.9f, 0.9f, 1f), Fill = new Color(0.3f, 0.3f, 0.3f, 0.9f) },
            hover = { textColor = Color.white, Fill = new Color(0.42f, 0.42f, 0.42f, 0.9f) },
            active = { textColor = Color.white, Fill = new Color(0.18f, 0.18f, 0.18f, 0.95f) },
        };
    }

    /// <summary>The style of that name (built-in or custom); the label style when there is none.</summary>
    public GUIStyle GetStyle(string styleName)
    {
        if (string.Equals(styleName, "box", StringComparison.OrdinalIgnoreCase)) return box;
        if (string.Equals(styleName, "button", StringComparison.OrdinalIgnoreCase)) return button;
        if (string.Equals(styleName, "label", StringComparison.OrdinalIgnoreCase)) return label;
        foreach (var s in customStyles)
            if (s is not null && string.Equals(s.name, styleName, StringComparison.OrdinalIgnoreCase)) return s;
        return label;
    }

    public GUIStyle? FindStyle(string styleName)
    {
        if (string.Equals(styleName, "box", StringComparison.OrdinalIgnoreCase)) return box;
        if (string.Equals(styleName, "button", StringComparison.OrdinalIgnoreCase)) return button;
        if (string.Equals(styleName, "label", StringComparison.OrdinalIgnoreCase)) return label;
        foreach (var s in customStyles)
            if (s is not null && string.Equals(s.name, styleName, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }
}

/// <summary>How <see cref="GUI.DrawTexture(Rect, Texture, ScaleMode, bool)"/> fits a picture into its rectangle.</summary>
public enum ScaleMode
{
    StretchToFill,
    ScaleAndCrop,
    ScaleToFit,
}
