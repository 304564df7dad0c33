namespace Cubeshot.Engine;

/// <summary>What text does at the sides of its rectangle.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

/// <summary>What text does above and below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the rectangle's height are not drawn.</summary>
    Truncate,
    Overflow,
}

/// <summary>
/// A text label in the blocky pixel font: size in canvas units, colour and alpha, alignment in the
/// rectangle, and the rich-text tags &lt;b&gt; and &lt;color=#RRGGBB&gt;.
/// </summary>
public partial class Text : Graphic
{
    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;

    private string _text = string.Empty;
    private readonly TextLayout _layout = new();

    /// <summary>The text as set, tags included; null reads back as empty.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Width of the text on one line per paragraph (no wrapping), canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            _layout.Update(_text, supportRichText, -1);
            return _layout.Measure(fontSize, lineSpacing).x;
        }
    }

    /// <summary>Height of the text wrapped at the current width, canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            float width = rectTransform?.rect.width ?? float.MaxValue;
            _layout.Update(_text, supportRichText, Columns(width, fontSize));
            return _layout.Measure(fontSize, lineSpacing).y;
        }
    }

    internal override void Emit(UiDrawList list, in UiElementFrame frame, Color multiplier)
    {
        if (_text.Length == 0 || fontSize <= 0) return;
        float pixelSize = fontSize * frame.Scale.y;
        Rect box = frame.ScreenRect;
        _layout.Update(_text, supportRichText, Columns(box.width, pixelSize));
        int before = list.Count;
        bool bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        _layout.Emit(list, box, alignment, pixelSize, lineSpacing, color, Tint * multiplier, bold, frame.Clip,
            frame.Rotation, frame.PivotScreen);
        if (verticalOverflow == VerticalWrapMode.Truncate) DropOverflowingLines(list, before, box);
    }

    private int Columns(float boxWidth, float pixelSize)
    {
        if (horizontalOverflow == HorizontalWrapMode.Overflow) return -1;
        float advance = PixelFont.Advance(pixelSize);
        if (advance <= 0f || !float.IsFinite(boxWidth)) return -1;
        // A hair of tolerance so a box sized exactly to its text does not wrap from rounding.
        return Math.Max(1, (int)MathF.Floor(boxWidth / advance + 1e-3f));
    }

    private static void DropOverflowingLines(UiDrawList list, int from, Rect box)
    {
        var storage = list.Storage;
        int write = from;
        for (int i = from; i < list.Count; i++)
        {
            ref var c = ref storage[i];
            bool fits = c.Rect.y >= box.y - 0.5f && c.Rect.yMax <= box.yMax + 0.5f;
            if (fits) storage[write++] = c;
        }
        list.Truncate(write);
    }
}
