namespace Cubeshot.Engine;

/// <summary>Where a block of text sits in its box.</summary>
public enum TextAnchor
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

/// <summary>Weight and slant of text; the pixel font has no italic, so only bold changes the look.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>
/// A font asset. Every font is drawn with the built-in blocky pixel font (see <see cref="PixelFont"/>);
/// the name is kept so scenes and styles can say which one they asked for.
/// </summary>
public partial class Font
{
    public Font() : this("Pixel") { }

    public Font(string name) => this.name = name;

    public string name { get; set; }

    public override string ToString() => name;
}

/// <summary>
/// Text broken into lines of styled segments, in character units (the pixel font has a fixed advance, so
/// positions need only a column). Rebuilt only when the text, the tag setting or the wrap width changes,
/// so a text that stays the same costs no allocation per frame.
/// </summary>
internal sealed class TextLayout
{
    internal struct Segment
    {
        public string Text;
        public bool Bold;
        public Color? Color;
        public int LinkIndex;
        public int Line;
        public int Column;
    }

    private readonly List<TextRun> _runs = new();
    private string? _source;
    private bool _rich;
    private int _maxColumns = int.MinValue;

    public readonly List<Segment> Segments = new();

    /// <summary>The ids of the text's links, by link index.</summary>
    public readonly List<string> LinkIds = new();

    /// <summary>Characters per line, index = line.</summary>
    public readonly List<int> LineLengths = new();

    public int LineCount => LineLengths.Count;

    public int LongestLine
    {
        get
        {
            int longest = 0;
            foreach (int n in LineLengths) longest = Math.Max(longest, n);
            return longest;
        }
    }

    /// <summary>Most earlier layouts kept per text, for texts that come back (a counter walking the same values).</summary>
    private const int KeptLayouts = 64;

    private sealed class Kept
    {
        public readonly List<Segment> Segments = new();
        public readonly List<int> LineLengths = new();
        public bool Rich;
        public int MaxColumns;
    }

    // Earlier layouts by the very string they were made from: a HUD counter set from a set of
    // strings made once (ammunition, cubes) changes every few frames and would otherwise be laid
    // out again, with new arrays and strings, each time.
    private Dictionary<string, Kept>? _kept;

    /// <summary>Lays out <paramref name="text"/>, wrapping at <paramref name="maxColumns"/> characters (or not at all when negative).</summary>
    public void Update(string? text, bool rich, int maxColumns)
    {
        text ??= string.Empty;
        if (ReferenceEquals(text, _source) || string.Equals(text, _source, StringComparison.Ordinal))
        {
            if (rich == _rich && maxColumns == _maxColumns) return;
        }
        _source = text;
        _rich = rich;
        _maxColumns = maxColumns;
        if (_kept is not null && _kept.TryGetValue(text, out var kept) && kept.Rich == rich && kept.MaxColumns == maxColumns)
        {
            Segments.Clear();
            Segments.AddRange(kept.Segments);
            LineLengths.Clear();
            LineLengths.AddRange(kept.LineLengths);
            return;
        }
        Build(text, rich, maxColumns);
        // A text laid out once and never changed is not worth keeping; one that changes is.
        if (++_builds > 1) Keep(text, rich, maxColumns);
    }

    private int _builds;
    private char[] _chars = Array.Empty<char>();
    private int[] _style = Array.Empty<int>();
    private Stack<Kept>? _spare;

    private void Keep(string text, bool rich, int maxColumns)
    {
        _kept ??= new Dictionary<string, Kept>(ReferenceComparer.Instance);
        if (_kept.Count >= KeptLayouts)
        {
            // A text that shows a new value every time (a clock) fills the cache over and over:
            // its entries are reused, so a changing text allocates nothing once the cache is full.
            _spare ??= new Stack<Kept>(KeptLayouts);
            foreach (var old in _kept.Values) _spare.Push(old);
            _kept.Clear();
        }
        var kept = _spare is { Count: > 0 } ? _spare.Pop() : new Kept();
        kept.Rich = rich;
        kept.MaxColumns = maxColumns;
        kept.Segments.Clear();
        kept.LineLengths.Clear();
        kept.Segments.AddRange(Segments);
        kept.LineLengths.AddRange(LineLengths);
        _kept[text] = kept;
    }

    /// <summary>Strings compared by identity: a kept layout is found again only through the same string object.</summary>
    private sealed class ReferenceComparer : IEqualityComparer<string>
    {
        public static readonly ReferenceComparer Instance = new();
        public bool Equals(string? x, string? y) => ReferenceEquals(x, y);
        public int GetHashCode(string obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }

    private void Build(string text, bool rich, int maxColumns)
    {
        Segments.Clear();
        LineLengths.Clear();
        LinkIds.Clear();
        _runs.Clear();
        if (rich) RichText.Parse(text, _runs);
        else if (text.Length > 0) _runs.Add(new TextRun(text, false, null));
        foreach (var r in _runs)
        {
            if (r.LinkIndex >= LinkIds.Count) LinkIds.Add(r.Link!);
        }

        // Flatten to characters with a run index each, then break lines on the flat text.
        int total = 0;
        foreach (var r in _runs) total += r.Text.Length;
        // Scratch kept between builds: a text that changes often lays out without allocating.
        if (_chars.Length < total)
        {
            _chars = new char[Math.Max(total, _chars.Length * 2)];
            _style = new int[_chars.Length];
        }
        var chars = _chars;
        var style = _style;
        int k = 0;
        for (int ri = 0; ri < _runs.Count; ri++)
        {
            foreach (char c in _runs[ri].Text)
            {
                // Windows line ends: the '\n' breaks the line, the '\r' has no glyph.
                if (c == '\r') continue;
                chars[k] = c;
                style[k] = ri;
                k++;
            }
        }
        total = k;

        int line = 0;
        int start = 0;
        while (start <= total)
        {
            int end = start;
            while (end < total && chars[end] != '\n') end++;
            // [start, end) is one paragraph; wrap it.
            if (start == end) EmitLine(chars, style, start, end, line++);
            int p = start;
            while (p < end)
            {
                if (maxColumns < 0 || end - p <= Math.Max(1, maxColumns))
                {
                    EmitLine(chars, style, p, end, line++);
                    break;
                }
                int limit = p + Math.Max(1, maxColumns);
                int space = -1;
                for (int i = limit; i > p; i--)
                {
                    if (chars[i] == ' ') { space = i; break; }
                }
                if (space < 0)
                {
                    // One word longer than the line: cut it.
                    EmitLine(chars, style, p, limit, line++);
                    p = limit;
                    continue;
                }
                int lineEnd = space;
                while (lineEnd > p && chars[lineEnd - 1] == ' ') lineEnd--;
                EmitLine(chars, style, p, lineEnd, line++);
                p = space + 1;
                while (p < end && chars[p] == ' ') p++;
            }
            start = end + 1;
        }
        if (LineLengths.Count == 0) LineLengths.Add(0);
    }

    private void EmitLine(char[] chars, int[] style, int from, int to, int line)
    {
        LineLengths.Add(to - from);
        int i = from;
        while (i < to)
        {
            int s = style[i];
            int j = i;
            while (j < to && style[j] == s) j++;
            var run = _runs[s];
            Segments.Add(new Segment
            {
                Text = j - i == run.Text.Length && run.Text.IndexOf('\r') < 0 ? run.Text : new string(chars, i, j - i),
                Bold = run.Bold,
                Color = run.Color,
                LinkIndex = run.LinkIndex,
                Line = line,
                Column = i - from,
            });
            i = j;
        }
    }

    /// <summary>
    /// Appends draw commands for the laid-out text placed in <paramref name="box"/> (screen pixels, top-left
    /// origin) by <paramref name="alignment"/>.
    /// </summary>
    public void Emit(UiDrawList list, Rect box, TextAnchor alignment, float fontSize, float lineSpacing, Color baseColor,
        Color multiplier, bool bold, Rect clip, float rotation, Vector2 pivot, IReadOnlyList<Color?>? linkColors = null)
    {
        if (fontSize <= 0f || Segments.Count == 0) return;
        float advance = PixelFont.Advance(fontSize);
        float lineHeight = PixelFont.LineHeight(fontSize) * (lineSpacing > 0f ? lineSpacing : 1f);
        float blockHeight = (LineCount - 1) * lineHeight + fontSize;
        int row = (int)alignment / 3;
        int col = (int)alignment % 3;
        float top = row switch
        {
            0 => box.y,
            1 => box.y + (box.height - blockHeight) * 0.5f,
            _ => box.yMax - blockHeight,
        };
        foreach (var seg in Segments)
        {
            float lineWidth = LineLengths[seg.Line] * advance;
            float left = col switch
            {
                0 => box.x,
                1 => box.x + (box.width - lineWidth) * 0.5f,
                _ => box.xMax - lineWidth,
            };
            Color c = seg.Color is { } tag ? new Color(tag.r, tag.g, tag.b, tag.a * baseColor.a) : baseColor;
            if (seg.LinkIndex >= 0 && linkColors is not null && seg.LinkIndex < linkColors.Count && linkColors[seg.LinkIndex] is { } lc)
                c = new Color(lc.r, lc.g, lc.b, lc.a * baseColor.a);
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Text = seg.Text,
                FontSize = fontSize,
                Bold = bold || seg.Bold,
                Color = c * multiplier,
                Rect = new Rect(left + seg.Column * advance, top + seg.Line * lineHeight, seg.Text.Length * advance, fontSize),
                Clip = clip,
                Rotation = rotation,
                Pivot = pivot,
            });
        }
    }

    /// <summary>
    /// The link index under <paramref name="point"/> (screen pixels, top-left origin) for text placed
    /// as <see cref="Emit"/> places it, or -1.
    /// </summary>
    public int LinkAt(Vector2 point, Rect box, TextAnchor alignment, float fontSize, float lineSpacing)
    {
        if (fontSize <= 0f || LinkIds.Count == 0) return -1;
        float advance = PixelFont.Advance(fontSize);
        float lineHeight = PixelFont.LineHeight(fontSize) * (lineSpacing > 0f ? lineSpacing : 1f);
        float blockHeight = (LineCount - 1) * lineHeight + fontSize;
        int row = (int)alignment / 3;
        int col = (int)alignment % 3;
        float top = row switch
        {
            0 => box.y,
            1 => box.y + (box.height - blockHeight) * 0.5f,
            _ => box.yMax - blockHeight,
        };
        foreach (var seg in Segments)
        {
            if (seg.LinkIndex < 0) continue;
            float lineWidth = LineLengths[seg.Line] * advance;
            float left = col switch
            {
                0 => box.x,
                1 => box.x + (box.width - lineWidth) * 0.5f,
                _ => box.xMax - lineWidth,
            };
            var r = new Rect(left + seg.Column * advance, top + seg.Line * lineHeight, seg.Text.Length * advance, lineHeight);
            if (point.x >= r.xMin && point.x <= r.xMax && point.y >= r.yMin && point.y <= r.yMax) return seg.LinkIndex;
        }
        return -1;
    }

    /// <summary>Pixel size of the laid-out block at <paramref name="fontSize"/>.</summary>
    public Vector2 Measure(float fontSize, float lineSpacing)
    {
        float lineHeight = PixelFont.LineHeight(fontSize) * (lineSpacing > 0f ? lineSpacing : 1f);
        return new Vector2(LongestLine * PixelFont.Advance(fontSize), (LineCount - 1) * lineHeight + fontSize);
    }
}
