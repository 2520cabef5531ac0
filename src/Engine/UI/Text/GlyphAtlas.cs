using System.Numerics;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// A single-channel (coverage) bitmap that glyphs are packed into, shelf by shelf. When it
/// is full it doubles, alternately in width and height, copying what it holds to the same
/// pixel positions, so rectangles handed out before stay valid. Only when it would pass
/// <see cref="MaxSize"/> is it wiped, which bumps <see cref="Generation"/>.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Empty pixels kept around each rectangle so that filtering never bleeds across glyphs.</summary>
    public const int Padding = 1;

    readonly List<Shelf> _shelves = [];
    byte[] _pixels;

    public GlyphAtlas(int initialSize = 512, int maxSize = 4096)
    {
        if (initialSize < 16 || maxSize < initialSize)
            throw new ArgumentOutOfRangeException(nameof(initialSize));
        InitialSize = initialSize;
        MaxSize = maxSize;
        Width = Height = initialSize;
        _pixels = new byte[Width * Height];
    }

    public int InitialSize { get; }

    public int MaxSize { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Row-major coverage, <see cref="Width"/> bytes per row.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    internal byte[] PixelArray => _pixels;

    /// <summary>Changes whenever pixels or the size change: the backend uploads again when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Changes when the atlas is wiped: rectangles from an earlier generation are void.</summary>
    public int Generation { get; private set; }

    /// <summary>Texture coordinates (0..1) of a rectangle at the atlas's current size.</summary>
    public (Vector2 Min, Vector2 Max) GetUv(AtlasRect rect) =>
        (new Vector2(rect.X / (float)Width, rect.Y / (float)Height),
         new Vector2((rect.X + rect.Width) / (float)Width, (rect.Y + rect.Height) / (float)Height));

    /// <summary>
    /// Reserves a <paramref name="width"/> x <paramref name="height"/> rectangle, growing the
    /// atlas when needed. False when even the largest atlas has no room left.
    /// </summary>
    public bool TryAllocate(int width, int height, out AtlasRect rect)
    {
        rect = default;
        int w = width + Padding;
        int h = height + Padding;
        if (width <= 0 || height <= 0 || w + Padding > MaxSize || h + Padding > MaxSize)
            return false;
        while (true)
        {
            if (TryPlace(w, h, out rect))
                return true;
            if (!Grow())
                return false;
        }
    }

    bool TryPlace(int w, int h, out AtlasRect rect)
    {
        // Best fitting shelf: the lowest one tall enough, not wasting more than half its height.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height >= h && shelf.Height <= h * 2 && shelf.X + w <= Width &&
                (best < 0 || shelf.Height < _shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            int top = _shelves.Count == 0 ? Padding : _shelves[^1].Y + _shelves[^1].Height;
            if (top + h > Height || Padding + w > Width)
            {
                rect = default;
                return false;
            }
            _shelves.Add(new Shelf(top, h, Padding));
            best = _shelves.Count - 1;
        }
        var s = _shelves[best];
        rect = new AtlasRect(s.X, s.Y, w - Padding, h - Padding);
        _shelves[best] = s with { X = s.X + w };
        return true;
    }

    bool Grow()
    {
        if (Width >= MaxSize && Height >= MaxSize)
            return false;
        bool wider = Width <= Height && Width < MaxSize || Height >= MaxSize;
        int newWidth = wider ? Width * 2 : Width;
        int newHeight = wider ? Height : Height * 2;
        var pixels = new byte[newWidth * newHeight];
        for (int y = 0; y < Height; y++)
            Array.Copy(_pixels, y * Width, pixels, y * newWidth, Width);
        _pixels = pixels;
        Width = newWidth;
        Height = newHeight;
        Version++;
        return true;
    }

    /// <summary>Copies coverage rows into a reserved rectangle.</summary>
    public void Write(AtlasRect rect, ReadOnlySpan<byte> source, int sourceStride)
    {
        for (int y = 0; y < rect.Height; y++)
            source.Slice(y * sourceStride, rect.Width).CopyTo(_pixels.AsSpan((rect.Y + y) * Width + rect.X, rect.Width));
        Version++;
    }

    /// <summary>Notes that pixels were written directly into <see cref="PixelArray"/>.</summary>
    internal void MarkWritten() => Version++;

    /// <summary>Forgets every glyph and returns to the initial size.</summary>
    public void Clear()
    {
        _shelves.Clear();
        Width = Height = InitialSize;
        _pixels = new byte[Width * Height];
        Version++;
        Generation++;
    }

    record struct Shelf(int Y, int Height, int X);
}
