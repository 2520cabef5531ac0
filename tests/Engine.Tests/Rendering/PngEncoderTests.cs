using System.Buffers.Binary;
using System.IO.Compression;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void ATextureIsWrittenTopRowFirstWithValidChunks()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 1, new Color(1f, 0f, 0f));
        t.SetPixel(2, 0, new Color(0f, 0f, 1f, 0.5f));
        var png = PngEncoder.Encode(t);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The CRC of an empty IEND chunk is fixed by the format: a wrong CRC table shows here.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);

        int idatLength = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT"u8.ToArray(), png[37..41]);
        using var z = new ZLibStream(new MemoryStream(png, 41, idatLength), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        // File row 0 is the texture's top row (y = 1): red at its left.
        Assert.Equal([0, 255, 0, 0, 255], rows[..5]);
        Assert.Equal([0, 0, 255, 128], rows[(13 + 1 + 8)..(13 + 1 + 12)]);
    }
}
