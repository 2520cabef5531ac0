namespace Huntfall.Engine.UI.Drawing;

/// <summary>
/// An image for interface drawing: 8-bit RGBA pixels, rows from the top. The desktop backend uploads
/// it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class UiTexture
{
    private readonly byte[] pixels;

    public UiTexture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} RGBA texture needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Changes whenever the pixels are rewritten.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the backend samples it smoothly (true) or takes the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Writable pixels; call <see cref="MarkChanged"/> after writing.</summary>
    public Span<byte> PixelsForWriting => pixels;

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }
}
