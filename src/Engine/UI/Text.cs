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
/// rectangle, and the rich-text tags &lt;b&gt;, &lt;color=#RRGGBB&gt; and &lt;link="id"&gt; (tappable stretches
/// whose colour can be set per link and which <see cref="FindLinkAt"/> finds under a pointer).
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
    private readonly List<Color?> _linkColors = new();
    private Rect _drawnBox;
    private float _drawnPixelSize;

    /// <summary>The text as set, tags included; null reads back as empty.</summary>
    public string text
    {
        get => _text;
        set
        {
            string next = value ?? string.Empty;
            // Link colours belong to the text they were set on.
            if (!string.Equals(next, _text, StringComparison.Ordinal)) _linkColors.Clear();
            _text = next;
        }
    }

    /// <summary>Links (&lt;link="id"&gt; tags) in the text, in order of appearance.</summary>
    public int linkCount
    {
        get
        {
            _layout.Update(_text, supportRichText, CurrentColumns());
            return _layout.LinkIds.Count;
        }
    }

    /// <summary>The id of link <paramref name="index"/>.</summary>
    public string GetLinkId(int index)
    {
        _ = linkCount;
        return _layout.LinkIds[index];
    }

    /// <summary>Draws link <paramref name="index"/> in <paramref name="color"/> (until the text changes).</summary>
    public void SetLinkColor(int index, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_linkColors.Count <= index) _linkColors.Add(null);
        _linkColors[index] = color;
    }

    /// <summary>The colour set for link <paramref name="index"/>, or null for the text's own.</summary>
    public Color? GetLinkColor(int index) => index >= 0 && index < _linkColors.Count ? _linkColors[index] : null;

    /// <summary>
    /// The index of the link under a screen point (pixels, bottom-left origin, as pointer positions
    /// are), where the text was last drawn; -1 when none (or the text has not been drawn yet).
    /// </summary>
    public int FindLinkAt(Vector2 screenPoint)
    {
        if (_drawnPixelSize <= 0f) return -1;
        var topLeft = new Vector2(screenPoint.x, Screen.height - screenPoint.y);
        return _layout.LinkAt(topLeft, _drawnBox, alignment, _drawnPixelSize, lineSpacing);
    }

    private int CurrentColumns() => _drawnPixelSize > 0f ? Columns(_drawnBox.width, _drawnPixelSize) : -1;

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
        _drawnBox = box;
        _drawnPixelSize = pixelSize;
        _layout.Emit(list, box, alignment, pixelSize, lineSpacing, color, Tint * multiplier, bold, frame.Clip,
            frame.Rotation, frame.PivotScreen, _linkColors);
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
