/*
 * Encodes small textures to PNG and reads them back with a minimal decoder written for the test.
 * Decode checks the file's structure and returns the inflated rows, which the theory compares with
 * the texels it set. The checksum is computed separately from the encoder's, so a mistake in the
 * encoder's table would show up.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cubeshot.Engine.Tests.Rendering;

public class PngTests
{
    /// <summary>The PNG checksum, bit by bit (the encoder uses a table).</summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the constant is mixed in
            // only when that bit is set.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    /// <summary>Reads back our own PNG: checks the signature and every chunk's CRC, and inflates the rows.</summary>
    private static (int w, int h, byte colourType, byte[] rows) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int w = 0, h = 0; byte type = 0;
        var idat = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string name = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the chunk's name and data, but not its length.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + len)), crc);
            if (name == "IHDR") { w = BinaryPrimitives.ReadInt32BigEndian(data); h = BinaryPrimitives.ReadInt32BigEndian(data[4..]); type = data[9]; Assert.Equal(8, data[8]); }
            // Image data may be split over several chunks, so they are joined before inflating.
            if (name == "IDAT") idat.Write(data);
            if (name == "IEND") ended = true;
            // Length, name and checksum take 4 bytes each, so even an empty chunk moves on by 12.
            at += 12 + len;
        }
        Assert.True(ended);
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var rows = new MemoryStream();
        z.CopyTo(rows);
        return (w, h, type, rows.ToArray());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 32)]
    public void EncodesEveryTexelTopRowFirst(int width, int height)
    {
        var tex = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                tex.SetPixel(x, y, new Color32((byte)x, (byte)y, (byte)(x + y), (byte)(255 - y)));

        var (w, h, type, rows) = Decode(tex.EncodeToPNG());

        Assert.Equal((width, height, (byte)6), (w, h, type));
        // Each row is one filter byte plus four bytes per texel: 3 x 2 gives 2 * 13 = 26.
        Assert.Equal(height * (1 + width * 4), rows.Length);
        for (int row = 0; row < height; row++)
        {
            int y = height - 1 - row; // the file's first row is the texture's top
            int o = row * (1 + width * 4);
            // Filter 0 means the row is stored as it is, so the bytes can be compared directly.
            Assert.Equal(0, rows[o]);
            for (int x = 0; x < width; x++)
                Assert.Equal(new byte[] { (byte)x, (byte)y, (byte)(x + y), (byte)(255 - y) }, rows[(o + 1 + x * 4)..(o + 5 + x * 4)]);
        }
    }
}
