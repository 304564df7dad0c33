/*
 * Colour values in two forms, float channels and bytes, with conversions between them and to and
 * from hex text. The arithmetic on Color works on all four channels, alpha included, and does not
 * limit the result, so sums and products may leave [0, 1]. The limit is applied when a Color
 * becomes a Color32. Both conversions are implicit, so a plain assignment can clamp and round.
 * ColorUtility reads digits into one packed integer and reaches Color by way of Color32; printing
 * takes the opposite path.
 */
using System.Globalization;

namespace Cubeshot.Engine;

/// <summary>An RGBA colour with float channels in [0, 1] (values outside are kept).</summary>
public partial struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Not a pure (1, 1, 0): in bytes this is 255, 235, 4.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color clear => new(0f, 0f, 0f, 0f);

    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException("Color index must be 0 to 3") };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Color index must be 0 to 3");
            }
        }
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a grey keeps its value. Alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(r, MathF.Max(g, b));

    public static Color Lerp(Color x, Color y, float t)
    {
        // Holds the result between x and y: t = 1.5 gives y, not a colour beyond it.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator *(float d, Color x) => x * d;
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Uses float.Equals, so a NaN channel equals another NaN, which the float == operator would
    /// deny. The == and != operators come through here too.
    /// </summary>
    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue is a fraction of a full turn and wraps, so 1.25 acts as 0.25. Scaling by 6 puts the
        // sector number in the whole part.
        h = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h);
        // f is the position inside the sector. p is the lowest channel, q falls from v to p across
        // the sector, and t rises from p to v. For h = 0.5, s = 1, v = 1: i = 3, f = 0, p = 0, q =
        // 1, giving (0, 1, 1), cyan. s and v are used unclamped.
        float f = h - i, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}

/// <summary>An RGBA colour with byte channels.</summary>
public partial struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    /// <summary>
    /// Loses precision and range, but a Color32 turned into a Color and back keeps its bytes.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Rounds to the nearest byte instead of truncating, so 0.999 (254.745) becomes 255, not 254.
    /// Ties go to the even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(Mathf.Clamp01(f) * 255f), 0, 255);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

/// <summary>Parses and prints "#RRGGBB" / "#RRGGBBAA" colours (rich-text tags use them).</summary>
public static partial class ColorUtility
{
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        // Set before the checks, so a failed parse leaves white in the out parameter.
        color = Color.white;
        if (string.IsNullOrEmpty(html) || html[0] != '#') return false;
        ReadOnlySpan<char> hex = html.AsSpan(1);
        if (hex.Length != 6 && hex.Length != 8 && hex.Length != 3) return false;
        if (hex.Length == 3)
        {
            // Short form: each digit is doubled, so "#F80" is read as FF8800.
            Span<char> full = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHex(full, out color);
        }
        return TryParseHex(hex, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.white;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and opaque alpha fills the gap:
        // FF8000 becomes FF8000FF. Both lengths then unpack the same way.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Drops alpha and writes no leading '#', which the caller must add before TryParseHtmlString
    /// will accept the text.
    /// </summary>
    public static string ToHtmlStringRGB(Color c)
    {
        Color32 c32 = c;
        return $"{c32.r:X2}{c32.g:X2}{c32.b:X2}";
    }

    public static string ToHtmlStringRGBA(Color c)
    {
        Color32 c32 = c;
        return $"{c32.r:X2}{c32.g:X2}{c32.b:X2}{c32.a:X2}";
    }
}
