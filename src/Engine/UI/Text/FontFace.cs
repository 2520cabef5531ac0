using System.Runtime.InteropServices;
using HarfBuzzSharp;
using StbTrueTypeSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// One font file, open for shaping (HarfBuzz) and for rasterising (stb_truetype). Both read
/// the same unmanaged copy of the file, which lives as long as the face.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    readonly IntPtr _data;
    readonly Blob _blob;
    readonly Face _face;
    readonly StbTrueType.stbtt_fontinfo _info;
    readonly Dictionary<uint, (float Top, float Bottom)> _inkExtents = [];
    bool _disposed;

    FontFace(string name, byte[] bytes)
    {
        Name = name;
        _data = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, _data, bytes.Length);
        try
        {
            _blob = new Blob(_data, bytes.Length, MemoryMode.ReadOnly);
            _face = new Face(_blob, 0);
            HbFont = new HbFont(_face);
            HbFont.SetFunctionsOpenType();
            UnitsPerEm = _face.UnitsPerEm;
            // Shaping happens in font units; the layout scales positions to pixels itself.
            HbFont.SetScale(UnitsPerEm, UnitsPerEm);
            var extents = HbFont.GetFontExtentsForDirection(Direction.LeftToRight);
            Ascender = extents.Ascender / (float)UnitsPerEm;
            Descender = -extents.Descender / (float)UnitsPerEm;
            LineGap = extents.LineGap / (float)UnitsPerEm;

            _info = new StbTrueType.stbtt_fontinfo();
            byte* data = (byte*)_data;
            int offset = StbTrueType.stbtt_GetFontOffsetForIndex(data, 0);
            if (offset < 0 || StbTrueType.stbtt_InitFont(_info, data, offset) == 0)
                throw new InvalidDataException($"Font '{name}' cannot be read.");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public static FontFace Load(string path) => new(Path.GetFileName(path), File.ReadAllBytes(path));

    public static FontFace FromBytes(string name, byte[] bytes) => new(name, bytes);

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in ems (positive).</summary>
    public float Descender { get; }

    /// <summary>Extra gap between lines, in ems.</summary>
    public float LineGap { get; }

    internal HbFont HbFont { get; }

    internal StbTrueType.stbtt_fontinfo Info => _info;

    /// <summary>The glyph the font's character map gives the code point, 0 when it has none.</summary>
    public uint GetNominalGlyph(int codepoint) =>
        HbFont.TryGetNominalGlyph((uint)codepoint, out uint glyph) ? glyph : 0;

    public bool HasCharacter(int codepoint) => GetNominalGlyph(codepoint) != 0;

    /// <summary>
    /// How far a glyph's outline reaches above and below the baseline, in ems (both positive
    /// outward); zero for an empty glyph.
    /// </summary>
    public (float Top, float Bottom) GetInkExtents(uint glyph)
    {
        if (_inkExtents.TryGetValue(glyph, out var ink))
            return ink;
        ink = HbFont.TryGetGlyphExtents(glyph, out var extents) && extents.Height != 0
            ? (extents.YBearing / (float)UnitsPerEm, -(extents.YBearing + extents.Height) / (float)UnitsPerEm)
            : (0f, 0f);
        _inkExtents[glyph] = ink;
        return ink;
    }

    /// <summary>Pixels per font unit at the given pixels-per-em size.</summary>
    internal float ScaleFor(float pixelSize) => pixelSize / UnitsPerEm;

    public override string ToString() => Name;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        HbFont?.Dispose();
        _face?.Dispose();
        _blob?.Dispose();
        if (_data != IntPtr.Zero)
            Marshal.FreeHGlobal(_data);
    }
}
