using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// An 8-bit RGBA image made in code, in sRGB like everything the engine draws. Changes reach the GPU
/// after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] pixels;

    public Texture2D(int width, int height) : base(width, height) => pixels = new byte[width * height * 4];

    /// <summary>Grows on every <see cref="Apply"/>; the backend uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Rows from the bottom, four bytes (R, G, B, A) per pixel.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width}x{Height} texture");
        int i = (y * Width + x) * 4;
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = color.ToBytes();
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width}x{Height} texture");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Replaces every pixel from raw RGBA bytes, rows from the bottom.</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} bytes for {Width}x{Height} RGBA, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(pixels);
    }

    public void Apply() => Version++;

    /// <summary>A texture of its own with these pixels, name, filter and wrap: for a cache of painted textures to hand out.</summary>
    public Texture2D Copy()
    {
        var copy = new Texture2D(Width, Height) { Name = Name, FilterMode = FilterMode, WrapMode = WrapMode };
        copy.SetPixelData(pixels);
        copy.Apply();
        return copy;
    }

    /// <summary>A texture of one colour, for defaults.</summary>
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "Solid" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, color);
        t.Apply();
        return t;
    }

}
