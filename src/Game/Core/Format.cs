/*
 * Builds log text by wrapping a message in bold or colour markup. Overloads taking args apply the
 * markup first and then format the whole result, so placeholders in the message survive until that
 * last step. Overloads without args leave braces in the message untouched.
 */
using System.Globalization;

namespace Cubeshot.Game;

/// <summary>Rich-text helpers for log lines.</summary>
public static class Format
{
    public static string Log(string message, bool bold) => bold ? string.Format("<b>{0}</b>", message) : message;
    /// <summary>
    /// With args, literal braces in the message must be doubled. "{0} hit" with 5 gives a bold "5
    /// hit".
    /// </summary>
    public static string Log(string message, bool bold, object[] args) => string.Format(Log(message, bold), args);

    public static string Log(string message, string options, string close) => string.Format("{0}{1}{2}", message, options, close);
    public static string Log(string message, string options, string close, object[] args) => string.Format(Log(message, options, close), args);

    public static string Log(string message, Color color) => string.Format("<color={0}>{1}</color>", ColorToHex(color), message);
    public static string Log(string message, Color color, object[] args) => string.Format(Log(message, color), args);

    public static string Log(string message, bool bold, Color color) => Log(Log(message, bold), color);
    public static string Log(string message, bool bold, Color color, object[] args) => string.Format(Log(message, bold, color), args);

    /// <summary>"#RRGGBB": each channel clamped to 0..1, scaled by 255 and rounded half to even; alpha is not written.</summary>
    public static string ColorToHex(Color color)
    {
        return "#" + Channel(color.r).ToString("X2", CultureInfo.InvariantCulture)
                   + Channel(color.g).ToString("X2", CultureInfo.InvariantCulture)
                   + Channel(color.b).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Clamping first keeps the product within a byte. For example 0.5 becomes 127.5, rounds to 128
    /// and prints as "80".
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
