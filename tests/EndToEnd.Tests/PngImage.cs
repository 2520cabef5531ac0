/*
 * Decodes a PNG file into one flat byte array so that tests can measure what a picture shows. Load
 * walks the file's chunks, joins the compressed data, inflates it and undoes each row's filter,
 * with Paeth for filter 4, then hands the finished array to the private constructor. The indexer
 * turns x and y into an offset in that array, and MeanLuminance and Centroid read through it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Huntfall.EndToEnd.Tests;

/// <summary>A small PNG reader for the screenshots the game writes: 8-bit RGB or RGBA, not interlaced. Rows from the top.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Unfiltered samples, row after row without gaps: Width * Height * channels bytes, the rows'
    /// filter bytes left out.
    /// </summary>
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        // Alpha is skipped when there is one. Keep x below Width, since x = Width addresses the
        // first pixel of the next row.
        get
        {
            int i = (y * Width + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    /// <summary>Mean luminance (0 to 255) over a rectangle given in fractions of the picture, from the top left.</summary>
    public double MeanLuminance(double left, double top, double right, double bottom)
    {
        double sum = 0;
        int n = 0;
        // The bounds are cut to whole pixels and the end is left out: at height 360, 0.25 to 0.5
        // covers rows 90 to 179.
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
            for (int x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                var (r, g, b) = this[x, y];
                sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                n++;
            }
        // A rectangle that covers no pixel counts as black rather than giving NaN.
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The mean position (from the top left) and the number of the pixels that match; NaN where none do.</summary>
    public (double X, double Y, int Count) Centroid(Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!match(this[x, y])) continue;
                sx += x;
                sy += y;
                n++;
            }
        return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at < data.Length;)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, which is
            // not verified. Hence the step of 12 + length: a 13-byte IHDR at 8 puts the next chunk
            // at 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException($"{path}: only 8-bit, non-interlaced pictures are read here");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not read here"),
                };
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one extra byte in front, its filter type. ReadExactly throws if the data
        // ends before the last row.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it and is predicted from zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, taken from the decoded
                // output, so bytes must be decoded from left to right and rows from the top.
                int a = i >= channels ? output[i - channels] : 0;
                int b = above[i];
                int c = i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 becomes 44.
                output[i] = (byte)(line[i] + predicted);
            }
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12, p is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
