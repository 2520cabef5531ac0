/*
 * Builds a PNG in memory: rows are flipped to top first, each led by a filter byte, compressed as
 * one zlib stream and wrapped in IHDR, IDAT and IEND chunks, in the order the format demands. The
 * texture overload hands its size and pixels to the span overload, which checks them and does the
 * work. WriteChunk frames each piece with its length and a table-driven CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Huntfall.Engine.Rendering;

/// <summary>Writes 8-bit RGBA images as PNG files, so textures made in code can be looked at outside the game.</summary>
public static class PngEncoder
{
    /// <summary>A PNG of a texture (its rows are stored bottom first; the file's top row is the texture's top).</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Width, texture.Height, texture.Pixels);
    }

    /// <summary>A PNG of RGBA pixels given bottom row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaBottomUp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"an image needs a size above 0, not {width}x{height}");
        if (rgbaBottomUp.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgbaBottomUp.Length}", nameof(rgbaBottomUp));
        // One filter byte plus 4 bytes a pixel per row: a 2x3 image takes 3 * (1 + 8) = 27 bytes.
        var raw = new byte[height * (1 + width * 4)];
        for (int row = 0; row < height; row++)
        {
            int to = row * (1 + width * 4);
            raw[to] = 0;
            // In a 3-row image, file row 0 copies source row 2.
            rgbaBottomUp.Slice((height - 1 - row) * width * 4, width * 4).CopyTo(raw.AsSpan(to + 1));
        }
        using var compressed = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so it must close before
        // compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA; the three bytes after it stay 0: deflate, standard filtering, no
        // interlacing.
        header[9] = 6;
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, compressed.ToArray());
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        // The CRC covers type and data but not the length; chaining the calls equals one pass over
        // both, inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // The polynomial is bit-reversed to match the right shifts here and in Crc.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
