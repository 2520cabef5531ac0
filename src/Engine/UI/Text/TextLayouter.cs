using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Lays out text for the interface: colour tags, bidi, shaping through the fallback chain,
/// line breaking, alignment, and glyph bitmaps in the shared atlas. Main thread only.
/// </summary>
public sealed class TextLayouter : IDisposable
{
    readonly TextShaper _shaper;
    readonly ShapedText _shaped = new();
    readonly LineBreakFinder _breaks = new();
    readonly TextLayout _measureScratch = new();
    readonly Color[] _colorStack = new Color[ColorTagParser.MaxDepth];
    readonly Range[] _languageStack = new Range[ColorTagParser.MaxDepth];
    readonly LanguageTags _tags = new();
    readonly ColorTagParser.LanguageNamer _nameLanguage;
    int[] _lineRuns = new int[16];
    byte[] _runLevels = new byte[16];
    int[] _visualOrder = new int[16];
    string _language = "en";

    public TextLayouter(FontChain fonts, GlyphAtlas? atlas = null)
    {
        Fonts = fonts;
        Atlas = atlas ?? new GlyphAtlas();
        Glyphs = new GlyphCache(fonts, Atlas);
        _shaper = new TextShaper(fonts, _tags);
        _nameLanguage = _tags.Intern;
    }

    public FontChain Fonts { get; }

    public GlyphAtlas Atlas { get; }

    public GlyphCache Glyphs { get; }

    /// <summary>
    /// The interface language (a game code such as "zht" or a standard tag such as "zh-Hant"), for
    /// texts laid out without one of their own: it picks regional forms where a face has them, chiefly
    /// the Chinese, Japanese and Korean forms of shared ideographs, and a regional face where the chain
    /// has one. Kana or Hangul in such a text mark it as Japanese or Korean anyway. Read back, it is the
    /// normalised tag ("zht" reads "zh-Hant").
    /// </summary>
    public string Language
    {
        get => _language;
        set => _language = _tags.Intern(value ?? "");
    }

    /// <summary>The normalised tag for a language code, the same instance every time (no allocation once seen).</summary>
    public string NormaliseLanguage(string? code) => code is null ? _language : _tags.Intern(code);

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="fontSize"/> pixels per em. With
    /// <paramref name="wrap"/>, lines break to fit <paramref name="maxWidth"/>; lines are
    /// aligned within <paramref name="maxWidth"/> when it is finite, else within the widest line.
    /// <paramref name="language"/> is the text's own language; null takes <see cref="Language"/>.
    /// </summary>
    public TextLayout Layout(string text, float fontSize, float maxWidth = float.PositiveInfinity, TextAlign align = TextAlign.Left, bool wrap = false, string? language = null)
    {
        var layout = new TextLayout();
        Layout(layout, text, fontSize, maxWidth, align, wrap, language: language);
        return layout;
    }

    /// <summary>Refills <paramref name="layout"/>; see <see cref="Layout(string, float, float, TextAlign, bool, string)"/>.
    /// <paramref name="richText"/> false draws colour and language tags as written.</summary>
    public void Layout(TextLayout layout, ReadOnlySpan<char> text, float fontSize, float maxWidth, TextAlign align, bool wrap, bool richText = true, string? language = null) =>
        Build(layout, text, fontSize, maxWidth, align, wrap, richText, language, rasterise: true);

    /// <summary>The size the text would take, without drawing any glyph.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float maxWidth = float.PositiveInfinity, bool wrap = false, bool richText = true, string? language = null)
    {
        Build(_measureScratch, text, fontSize, maxWidth, TextAlign.Left, wrap, richText, language, rasterise: false);
        return _measureScratch.Size;
    }

    /// <summary>Sizes are kept to quarter pixels, so that nearby sizes share rasterised glyphs.</summary>
    static float SnapSize(float fontSize) =>
        float.IsFinite(fontSize) ? Math.Max(1f, MathF.Round(fontSize * 4f) / 4f) : 1f;

    void Build(TextLayout layout, ReadOnlySpan<char> text, float fontSize, float maxWidth, TextAlign align, bool wrap, bool richText, string? language, bool rasterise)
    {
        layout.Reset();
        string textLanguage = NormaliseLanguage(language);
        layout.Language = textLanguage;
        float size = SnapSize(fontSize);
        layout.FontSize = size;

        var plain = layout.PlainBuffer(text.Length);
        int length;
        if (richText && text.Contains('<'))
            length = ColorTagParser.Parse(text, plain, layout.Spans, _colorStack, layout.LanguageSpanList, _languageStack, _nameLanguage);
        else
        {
            text.CopyTo(plain);
            length = text.Length;
        }
        layout.PlainLength = length;
        var chars = plain[..length];

        _shaped.Reset(length);
        TextShaper.Decode(chars, _shaped);
        _shaped.SetLanguages(length, textLanguage, language is not null, layout.LanguageSpans);
        bool fit = wrap && float.IsFinite(maxWidth) && maxWidth > 0;
        int start = 0;
        while (true)
        {
            int end = start;
            while (end < length && !IsParagraphBreak(chars[end]))
                end++;
            bool rightToLeft = _shaper.ShapeParagraph(_shaped, chars, start, end, size);
            float width = fit ? maxWidth : float.PositiveInfinity;
            // Break opportunities are only looked for in a paragraph too wide for its box.
            if (fit && _shaped.WidthOf(start, end) > width)
                _breaks.Find(chars[start..end], _shaped.BreakBefore.AsSpan(start, end - start));
            else
                _shaped.BreakBefore.AsSpan(start, end - start).Clear();
            LineBreaker.BreakParagraph(_shaped, layout, start, end, width, rightToLeft);
            if (end >= length)
                break;
            start = end + 1;
            if (chars[end] == '\r' && start < length && chars[start] == '\n')
                start++;
        }
        layout.MissingGlyphs = _shaped.Missing;
        layout.BoxWidth = float.IsFinite(maxWidth) && maxWidth > 0 ? maxWidth : layout.Width;

        int generation = Atlas.Generation;
        Place(layout, size, align, rasterise);
        if (rasterise && Atlas.Generation != generation)
        {
            // The atlas was wiped part way; this text alone fits in the fresh one.
            Place(layout, size, align, rasterise);
        }
        layout.AtlasGeneration = Atlas.Generation;
    }

    static bool IsParagraphBreak(char c) => c is '\n' or '\r' or '\u2028' or '\u2029';

    void Place(TextLayout layout, float size, TextAlign align, bool rasterise)
    {
        layout.QuadCount = 0;
        layout.AdvanceCount = 0;
        var runs = _shaped.Runs;
        var glyphs = _shaped.Glyphs;
        var primary = Fonts.Primary;
        float top = 0;
        int firstRun = 0;
        for (int l = 0; l < layout.LineCount; l++)
        {
            var line = layout.Lines[l];
            int lineEnd = line.Start + line.Length;
            while (firstRun < runs.Count && runs[firstRun].End <= line.Start)
                firstRun++;

            int count = 0;
            for (int r = firstRun; r < runs.Count && runs[r].Start < lineEnd; r++)
            {
                EnsureRunScratch(count + 1);
                _lineRuns[count] = r;
                _runLevels[count] = runs[r].Level;
                count++;
            }
            // Lines are spaced by the primary face; a line whose glyphs reach further
            // (stacked marks, tall scripts) grows just enough to hold them.
            float gap = primary.LineGap * size;
            float ascent = primary.Ascender * size, descent = primary.Descender * size;
            for (int c = 0; c < count; c++)
            {
                var run = runs[_lineRuns[c]];
                var face = Fonts.Faces[run.Face];
                for (int g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    var glyph = glyphs[g];
                    if (glyph.Cluster < line.Start || glyph.Cluster >= lineEnd)
                        continue;
                    var (inkTop, inkBottom) = face.GetInkExtents(glyph.Glyph);
                    ascent = Math.Max(ascent, inkTop * size + glyph.OffsetY);
                    descent = Math.Max(descent, inkBottom * size - glyph.OffsetY);
                }
            }
            float height = ascent + descent + gap;
            float baseline = MathF.Round(top + gap * 0.5f + ascent);
            // Whole pixels, so that a text looks the same whatever its alignment.
            float x = MathF.Round(align switch
            {
                TextAlign.Center => (layout.BoxWidth - line.Width) * 0.5f,
                TextAlign.Right => layout.BoxWidth - line.Width,
                _ => 0f,
            });
            layout.SetLine(l, line with { X = x, Top = top, Baseline = baseline, Height = height });

            BidiResolver.Reorder(_runLevels.AsSpan(0, count), _visualOrder.AsSpan(0, count));
            float pen = x;
            for (int v = 0; v < count; v++)
            {
                var run = runs[_lineRuns[_visualOrder[v]]];
                for (int g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    var glyph = glyphs[g];
                    if (glyph.Cluster < line.Start || glyph.Cluster >= lineEnd)
                        continue;
                    layout.AddAdvance(new GlyphAdvance(glyph.Cluster, l, pen, glyph.Advance, (run.Level & 1) == 1));
                    if (rasterise)
                    {
                        var cached = Glyphs.Get(glyph.Face, glyph.Glyph, size);
                        if (!cached.Rect.IsEmpty)
                        {
                            layout.AddQuad(new GlyphQuad(
                                MathF.Round(pen + glyph.OffsetX) + cached.OffsetX,
                                MathF.Round(baseline - glyph.OffsetY) + cached.OffsetY,
                                cached.Rect.Width,
                                cached.Rect.Height,
                                cached.Rect,
                                ColorRunOf(layout, glyph.Cluster),
                                glyph.Face,
                                glyph.Glyph,
                                glyph.Cluster));
                        }
                    }
                    pen += glyph.Advance;
                }
            }
            top += height;
        }
        layout.Height = top;
    }

    static int ColorRunOf(TextLayout layout, int index)
    {
        var spans = layout.ColorSpans;
        int lo = 0, hi = spans.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (index < spans[mid].Start)
                hi = mid - 1;
            else if (index >= spans[mid].End)
                lo = mid + 1;
            else
                return mid;
        }
        return -1;
    }

    void EnsureRunScratch(int count)
    {
        if (count <= _lineRuns.Length)
            return;
        int size = Math.Max(count, _lineRuns.Length * 2);
        Array.Resize(ref _lineRuns, size);
        Array.Resize(ref _runLevels, size);
        Array.Resize(ref _visualOrder, size);
    }

    public void Dispose() => _shaper.Dispose();
}
