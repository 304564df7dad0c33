/*
 * Turns arrays into Base64 text and back. The encoders only return text and leave storing it to
 * the caller, while the decoders take a preference key and read the store themselves. A decoder
 * checks the type byte and the length before reading the payload, and answers a missing or
 * rejected entry with an empty array, so callers test the length and not for null.
 */
using System.Buffers.Binary;

namespace Cubeshot.Game;

/// <summary>
/// Vectors, rotations and boolean arrays stored in the preference store as Base64 text of a small
/// byte record: byte 0 the array type (0 floats, 1 booleans), then the payload. Floats are 32-bit
/// little-endian IEEE values; booleans are a 32-bit little-endian count followed by bits, lowest first.
/// </summary>
public static class PrefsCodec
{
    /// <summary>
    /// Both type numbers are written into saved data, so changing them makes existing entries fail
    /// the type check.
    /// </summary>
    private const byte FloatArray = 0;
    private const byte BoolArray = 1;

    public static string EncodeFloats(ReadOnlySpan<float> values)
    {
        // One type byte plus four per value: three floats take 13 bytes.
        var bytes = new byte[1 + 4 * values.Length];
        bytes[0] = FloatArray;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(1 + 4 * i), values[i]);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The floats stored under <paramref name="key"/>; empty when missing or malformed (malformed is logged).</summary>
    public static float[] DecodeFloats(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return Array.Empty<float>();
        var bytes = DecodeBase64(key, PlayerPrefs.GetString(key, ""));
        if (bytes is null) return Array.Empty<float>();
        // The length test comes first so that bytes[0] is read only when it exists. The payload
        // must be whole floats: 13 bytes pass, 15 do not.
        if (bytes.Length < 1 || (bytes.Length - 1) % 4 != 0 || bytes[0] != FloatArray)
        {
            Debug.LogError(string.Format("Corrupt float array under preference \"{0}\": {1} bytes, type {2}.", key, bytes.Length, bytes.Length > 0 ? bytes[0] : -1));
            return Array.Empty<float>();
        }
        var result = new float[(bytes.Length - 1) / 4];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1 + 4 * i));
        return result;
    }

    public static string EncodeBools(bool[] values)
    {
        // Adding 7 before dividing rounds up to whole bytes: 10 flags need 2, so 7 bytes in all.
        // Flag 9 is then bit 1 of byte 6.
        var bytes = new byte[1 + 4 + (values.Length + 7) / 8];
        bytes[0] = BoolArray;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), values.Length);
        for (int i = 0; i < values.Length; i++)
            if (values[i]) bytes[5 + i / 8] |= (byte)(1 << (i % 8));
        return Convert.ToBase64String(bytes);
    }

    public static bool[] DecodeBools(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return Array.Empty<bool>();
        var bytes = DecodeBase64(key, PlayerPrefs.GetString(key, ""));
        if (bytes is null) return Array.Empty<bool>();
        // Too short a record has no count to read; -1 stands in and is rejected below.
        int count = bytes.Length >= 5 ? BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1)) : -1;
        // The exact length match ties the stored count to the bytes present, so a corrupt count is
        // refused before it sizes the result array.
        if (bytes.Length < 5 || bytes[0] != BoolArray || count < 0 || bytes.Length != 5 + (count + 7) / 8)
        {
            Debug.LogError(string.Format("Corrupt boolean array under preference \"{0}\".", key));
            return Array.Empty<bool>();
        }
        var result = new bool[count];
        for (int i = 0; i < count; i++)
            result[i] = (bytes[5 + i / 8] & (1 << (i % 8))) != 0;
        return result;
    }

    private static byte[]? DecodeBase64(string key, string text)
    {
        // Four characters carry at most three bytes, so this is an upper bound that padding can
        // leave partly unused. A 13-byte record is 20 characters and gets a 15-byte buffer, which
        // is cut back to 13 because the decoders check the exact length.
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        if (Convert.TryFromBase64String(text, buffer, out int written))
            return written == buffer.Length ? buffer : buffer.AsSpan(0, written).ToArray();
        Debug.LogError(string.Format("Preference \"{0}\" is not valid Base64; using the default.", key));
        return null;
    }
}
