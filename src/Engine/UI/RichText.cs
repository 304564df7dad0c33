using System.Globalization;

namespace Cubeshot.Engine;

/// <summary>A stretch of text in one style, from <see cref="RichText.Parse"/>.</summary>
public readonly struct TextRun
{
    public readonly string Text;
    public readonly bool Bold;

    /// <summary>The colour of a &lt;color&gt; tag around the run, else null (the text's own colour).</summary>
    public readonly Color? Color;

    /// <summary>The id of a &lt;link&gt; tag around the run, else null.</summary>
    public readonly string? Link;

    /// <summary>Counts the links of the text in order of appearance; -1 outside any link.</summary>
    public readonly int LinkIndex;

    public TextRun(string text, bool bold, Color? color) : this(text, bold, color, null, -1) { }

    public TextRun(string text, bool bold, Color? color, string? link, int linkIndex)
    {
        Text = text;
        Bold = bold;
        Color = color;
        Link = link;
        LinkIndex = link is null ? -1 : linkIndex;
    }

    public override string ToString() => Text;
}

/// <summary>
/// The rich-text tags the UI understands: &lt;b&gt;...&lt;/b&gt;, &lt;color=#RRGGBB&gt;...&lt;/color&gt;
/// (also #RRGGBBAA) and &lt;link="id"&gt;...&lt;/link&gt; (a tappable stretch, id also unquoted). Tags nest;
/// links do not nest in links. A tag that is malformed, or has no partner, stays in the text as typed.
/// </summary>
public static class RichText
{
    private enum TagKind : byte { OpenBold, CloseBold, OpenColor, CloseColor, OpenLink, CloseLink }

    private struct Tag
    {
        public int Start;
        public int Length;
        public TagKind Kind;
        public Color Color;
        public string? Link;
        public bool Matched;
    }

    /// <summary>Splits <paramref name="text"/> into runs, dropping matched tags.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Splits <paramref name="text"/> into <paramref name="runs"/> (cleared first).</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, false, null));
            return;
        }

        var tags = FindTags(text);
        MatchTags(tags);

        var sb = new System.Text.StringBuilder(text.Length);
        int boldDepth = 0;
        var colors = new List<Color>();
        string? link = null;
        int linkIndex = -1;
        int pos = 0;
        foreach (var tag in tags)
        {
            if (!tag.Matched) continue;
            sb.Append(text, pos, tag.Start - pos);
            Flush(runs, sb, boldDepth > 0, colors, link, linkIndex);
            switch (tag.Kind)
            {
                case TagKind.OpenBold: boldDepth++; break;
                case TagKind.CloseBold: boldDepth--; break;
                case TagKind.OpenColor: colors.Add(tag.Color); break;
                case TagKind.CloseColor: colors.RemoveAt(colors.Count - 1); break;
                case TagKind.OpenLink: link = tag.Link; linkIndex++; break;
                case TagKind.CloseLink: link = null; break;
            }
            pos = tag.Start + tag.Length;
        }
        sb.Append(text, pos, text.Length - pos);
        Flush(runs, sb, boldDepth > 0, colors, link, linkIndex);
    }

    /// <summary>The text without its matched tags.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        if (runs.Count == 1) return runs[0].Text;
        return string.Concat(runs.Select(r => r.Text));
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder sb, bool bold, List<Color> colors, string? link, int linkIndex)
    {
        if (sb.Length == 0) return;
        Color? color = colors.Count > 0 ? colors[^1] : null;
        int index = link is null ? -1 : linkIndex;
        // Neighbouring stretches in the same style (an unmatched tag between them) become one run.
        if (runs.Count > 0 && runs[^1].Bold == bold && Nullable.Equals(runs[^1].Color, color) && runs[^1].LinkIndex == index)
            runs[^1] = new TextRun(runs[^1].Text + sb.ToString(), bold, color, link, index);
        else
            runs.Add(new TextRun(sb.ToString(), bold, color, link, index));
        sb.Clear();
    }

    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        int i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            // A '<' inside the candidate means this one is plain text; try again from the inner one.
            int inner = text.IndexOf('<', i + 1, close - i - 1);
            if (inner >= 0) { i = inner; continue; }
            if (TryReadTag(text.AsSpan(i + 1, close - i - 1), out var tag))
            {
                tag.Start = i;
                tag.Length = close - i + 1;
                tags.Add(tag);
                i = close + 1;
            }
            else
            {
                i++;
            }
        }
        return tags;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.OpenBold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.CloseBold; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.CloseColor; return true; }
        if (body.Equals("/link", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.CloseLink; return true; }
        const string linkPrefix = "link=";
        if (body.Length > linkPrefix.Length && body[..linkPrefix.Length].Equals(linkPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var id = body[linkPrefix.Length..];
            if (id.Length >= 2 && id[0] == '"' && id[^1] == '"') id = id[1..^1];
            else if (id.IndexOf('"') >= 0) return false;
            if (id.Length == 0) return false;
            tag.Kind = TagKind.OpenLink;
            tag.Link = id.ToString();
            return true;
        }
        const string prefix = "color=#";
        if (body.Length > prefix.Length && body[..prefix.Length].Equals(prefix, StringComparison.OrdinalIgnoreCase)
            && TryParseHex(body[prefix.Length..], out var color))
        {
            tag.Kind = TagKind.OpenColor;
            tag.Color = color;
            return true;
        }
        return false;
    }

    /// <summary>Reads RRGGBB or RRGGBBAA hex digits.</summary>
    internal static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Pairs each closing tag with the innermost open tag of its kind; the rest stay text.</summary>
    private static void MatchTags(List<Tag> tags)
    {
        var open = new Stack<int>();
        for (int i = 0; i < tags.Count; i++)
        {
            var kind = tags[i].Kind;
            if (kind is TagKind.OpenBold or TagKind.OpenColor or TagKind.OpenLink)
            {
                // A link inside a link stays text.
                if (kind == TagKind.OpenLink && open.Any(o => tags[o].Kind == TagKind.OpenLink)) continue;
                open.Push(i);
                continue;
            }
            var wanted = kind switch
            {
                TagKind.CloseBold => TagKind.OpenBold,
                TagKind.CloseColor => TagKind.OpenColor,
                _ => TagKind.OpenLink,
            };
            // Only the innermost open tag may close; anything else would cross tags over.
            if (open.Count > 0 && tags[open.Peek()].Kind == wanted)
            {
                int o = open.Pop();
                tags[o] = tags[o] with { Matched = true };
                tags[i] = tags[i] with { Matched = true };
            }
        }
    }
}
