using StbTrueTypeSharp;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Rasterises glyphs by index, once per face and size, into a <see cref="GlyphAtlas"/>.
/// </summary>
public sealed unsafe class GlyphCache
{
    readonly FontChain _fonts;
    readonly Dictionary<Key, CachedGlyph> _glyphs = [];

    public GlyphCache(FontChain fonts, GlyphAtlas atlas)
    {
        _fonts = fonts;
        Atlas = atlas;
    }

    public GlyphAtlas Atlas { get; }

    public int Count => _glyphs.Count;

    /// <summary>
    /// The glyph <paramref name="glyph"/> of face <paramref name="face"/> at
    /// <paramref name="pixelSize"/> pixels per em, rasterised on first use.
    /// </summary>
    public CachedGlyph Get(int face, uint glyph, float pixelSize)
    {
        var key = new Key(face, glyph, BitConverter.SingleToInt32Bits(pixelSize));
        if (_glyphs.TryGetValue(key, out var cached))
            return cached;
        cached = Rasterise(_fonts.Faces[face], glyph, pixelSize);
        _glyphs[key] = cached;
        return cached;
    }

    CachedGlyph Rasterise(FontFace face, uint glyph, float pixelSize)
    {
        var info = face.Info;
        float scale = face.ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, (int)glyph, scale, scale, &x0, &y0, &x1, &y1);
        int width = x1 - x0;
        int height = y1 - y0;
        if (width <= 0 || height <= 0 || StbTrueType.stbtt_IsGlyphEmpty(info, (int)glyph) != 0)
            return new CachedGlyph(default, 0, 0);

        if (!Atlas.TryAllocate(width, height, out var rect))
        {
            // The largest atlas is full: start again. Every layout made before is stale,
            // which its AtlasGeneration tells its owner.
            Atlas.Clear();
            _glyphs.Clear();
            if (!Atlas.TryAllocate(width, height, out rect))
                return new CachedGlyph(default, 0, 0);
        }
        var pixels = Atlas.PixelArray;
        fixed (byte* p = pixels)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(info, p + rect.Y * Atlas.Width + rect.X, width, height, Atlas.Width, scale, scale, (int)glyph);
        }
        Atlas.MarkWritten();
        return new CachedGlyph(rect, x0, y0);
    }

    readonly record struct Key(int Face, uint Glyph, int SizeBits);
}
