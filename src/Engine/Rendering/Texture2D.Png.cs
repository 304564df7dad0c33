/*
 * Builds a PNG in memory from the texture's texels. EncodeToPNG lays out the rows, compresses them
 * into one zlib stream and passes the header, data and end chunks, in that order, to WriteChunk.
 * WriteChunk frames each with its length and a CRC-32 from the shared lookup table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cubeshot.Engine;

public partial class Texture2D
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>
    /// The texture as a PNG file: 8-bit RGBA, no interlacing, the top row first (the texture keeps its bottom
    /// row first, so rows are flipped on the way out).
    /// </summary>
    public byte[] EncodeToPNG()
    {
        // Each row takes one filter byte plus four per texel, so a 2 by 2 texture needs 2 * (1 +
        // 8) = 18 bytes.
        var raw = new byte[_height * (1 + _width * 4)];
        int o = 0;
        for (int y = _height - 1; y >= 0; y--)
        {
            raw[o++] = 0; // filter: none
            for (int x = 0; x < _width; x++)
            {
                var c = _texels[y * _width + x];
                raw[o++] = c.r; raw[o++] = c.g; raw[o++] = c.b; raw[o++] = c.a;
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the ZLibStream flushes its last block and checksum, so this must finish before
        // the compressed bytes are read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, _width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], _height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR"u8, header);
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the slice.
        WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length; the inner result carries on into
        // the outer call.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit of the index, using the bit-reversed CRC-32 polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
