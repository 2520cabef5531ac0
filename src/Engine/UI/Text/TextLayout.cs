using System.Numerics;
using System.Runtime.InteropServices;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// The result of laying out a text: glyph quads, lines and colour stretches in a box whose
/// origin is its top-left corner. A layout may be handed back to
/// <see cref="TextLayouter.Layout(TextLayout, ReadOnlySpan{char}, float, float, TextAlign, bool, bool)"/>
/// to be refilled, reusing its storage.
/// </summary>
public sealed class TextLayout
{
    char[] _plain = [];
    GlyphQuad[] _quads = [];
    TextLine[] _lines = [];
    GlyphAdvance[] _advances = [];
    internal readonly List<ColorSpan> Spans = [];
    internal readonly List<LanguageSpan> LanguageSpanList = [];

    /// <summary>The text as drawn: colour tags removed.</summary>
    public ReadOnlySpan<char> PlainText => _plain.AsSpan(0, PlainLength);

    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, QuadCount);

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);

    /// <summary>Every glyph's advance on its line, in visual order (what carets go by).</summary>
    public ReadOnlySpan<GlyphAdvance> Advances => _advances.AsSpan(0, AdvanceCount);

    /// <summary>Coloured stretches of <see cref="PlainText"/>, in text order.</summary>
    public ReadOnlySpan<ColorSpan> ColorSpans => CollectionsMarshal.AsSpan(Spans);

    /// <summary>Stretches of <see cref="PlainText"/> set in another language by language tags, in text order.</summary>
    public ReadOnlySpan<LanguageSpan> LanguageSpans => CollectionsMarshal.AsSpan(LanguageSpanList);

    /// <summary>The language the text was laid out in, outside its language tags (a normalised tag such as "zh-Hant").</summary>
    public string Language { get; internal set; } = "en";

    /// <summary>Widest line, in pixels.</summary>
    public float Width { get; internal set; }

    /// <summary>All lines stacked, in pixels.</summary>
    public float Height { get; internal set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>The width lines were aligned in: the wrap width when one was given, else <see cref="Width"/>.</summary>
    public float BoxWidth { get; internal set; }

    /// <summary>Pixels per em the text was laid out at.</summary>
    public float FontSize { get; internal set; }

    /// <summary>Visible characters that no face could draw (they show as the missing-glyph box).</summary>
    public int MissingGlyphs { get; internal set; }

    /// <summary>
    /// The atlas generation the quads' sources belong to; once the atlas moves past it the
    /// layout must be made again.
    /// </summary>
    public int AtlasGeneration { get; internal set; }

    /// <summary>The colour a quad is drawn in, given the label's own colour.</summary>
    public Color ColorOf(in GlyphQuad quad, Color baseColor) =>
        quad.ColorRun < 0 ? baseColor : Spans[quad.ColorRun].Color;

    internal int PlainLength { get; set; }

    internal int QuadCount { get; set; }

    internal int LineCount { get; set; }

    internal int AdvanceCount { get; set; }

    internal Span<char> PlainBuffer(int capacity)
    {
        if (_plain.Length < capacity)
            _plain = new char[Math.Max(capacity, _plain.Length * 2)];
        return _plain;
    }

    internal void Reset()
    {
        PlainLength = QuadCount = LineCount = AdvanceCount = 0;
        Spans.Clear();
        LanguageSpanList.Clear();
        Width = Height = BoxWidth = 0;
        MissingGlyphs = 0;
    }

    internal void AddQuad(in GlyphQuad quad)
    {
        if (QuadCount == _quads.Length)
            Array.Resize(ref _quads, Math.Max(16, _quads.Length * 2));
        _quads[QuadCount++] = quad;
    }

    internal void AddAdvance(in GlyphAdvance advance)
    {
        if (AdvanceCount == _advances.Length)
            Array.Resize(ref _advances, Math.Max(16, _advances.Length * 2));
        _advances[AdvanceCount++] = advance;
    }

    internal void AddLine(in TextLine line)
    {
        if (LineCount == _lines.Length)
            Array.Resize(ref _lines, Math.Max(4, _lines.Length * 2));
        _lines[LineCount++] = line;
    }

    internal void SetLine(int index, in TextLine line) => _lines[index] = line;
}
