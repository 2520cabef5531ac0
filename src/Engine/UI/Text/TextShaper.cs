using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Turns a paragraph into shaped runs: bidi levels, a face per character from the fallback
/// chain (a regional face where the character's language has one), runs of one face, level,
/// language and script, each shaped by HarfBuzz in its direction, script and language.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    static readonly Feature[] NoFeatures = [];

    readonly FontChain _fonts;
    readonly Buffer _buffer = new();
    readonly LanguageTags _languages;
    readonly BidiResolver _bidi = new();
    readonly UnicodeFunctions _unicode = UnicodeFunctions.Default;
    static readonly uint Common = Script.Common;
    static readonly uint Inherited = Script.Inherited;
    static readonly uint Unknown = Script.Unknown;

    public TextShaper(FontChain fonts, LanguageTags languages)
    {
        _fonts = fonts;
        _languages = languages;
    }

    /// <summary>
    /// Decodes code points and cleans the text in place: tabs become spaces, other control
    /// characters zero-width spaces, so that none of them shows as a missing glyph.
    /// </summary>
    public static void Decode(Span<char> chars, ShapedText shaped)
    {
        var cps = shaped.Codepoints;
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                cps[i] = char.ConvertToUtf32(c, chars[i + 1]);
                cps[++i] = -1;
                continue;
            }
            if (c == '\t')
                chars[i] = c = ' ';
            else if (c < 0x20 && c is not ('\n' or '\r') || c is >= (char)0x7F and < (char)0xA0)
                chars[i] = c = '\u200B';
            cps[i] = char.IsSurrogate(c) ? 0xFFFD : c;
            if (c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF')
                shaped.HasKana = true;
            else if (c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F')
                shaped.HasHangul = true;
        }
    }

    /// <summary>
    /// Shapes characters <paramref name="start"/>..<paramref name="end"/> of <paramref name="chars"/>,
    /// one paragraph, each character in its language from <see cref="ShapedText.Languages"/>;
    /// returns true when the paragraph reads right to left.
    /// </summary>
    public bool ShapeParagraph(ShapedText shaped, ReadOnlySpan<char> chars, int start, int end, float pixelSize)
    {
        int length = end - start;
        shaped.Advances.AsSpan(start, length).Clear();
        shaped.ClusterStarts.AsSpan(start, length).Clear();
        if (length == 0)
            return false;

        var classes = shaped.Classes.AsSpan(start, length);
        for (int i = 0; i < length; i++)
        {
            int cp = shaped.Codepoints[start + i];
            classes[i] = cp < 0 ? BidiClass.BN : BidiResolver.Classify(cp);
        }
        byte paragraphLevel = BidiResolver.ParagraphLevel(classes);
        _bidi.Resolve(shaped.Codepoints.AsSpan(start, length), classes, paragraphLevel, shaped.Levels.AsSpan(start, length));

        int previousFace = -1;
        for (int i = start; i < end; i++)
        {
            int cp = shaped.Codepoints[i];
            if (cp < 0)
            {
                shaped.Faces[i] = shaped.Faces[i - 1];
                shaped.Scripts[i] = shaped.Scripts[i - 1];
                continue;
            }
            uint script = _unicode.GetScript((uint)cp);
            shaped.Scripts[i] = script;
            string tag = LanguageTags.TagFor(script, shaped.Languages[i], shaped.LanguageSet[i], shaped.HasKana, shaped.HasHangul);
            previousFace = shaped.Faces[i] = ChooseFace(cp, previousFace, tag);
        }

        var paragraph = chars[start..end];
        int runStart = start;
        while (runStart < end)
        {
            int face = shaped.Faces[runStart];
            byte level = shaped.Levels[runStart];
            string language = shaped.Languages[runStart];
            int segmentEnd = runStart + 1;
            while (segmentEnd < end && shaped.Faces[segmentEnd] == face && shaped.Levels[segmentEnd] == level
                && ReferenceEquals(shaped.Languages[segmentEnd], language))
                segmentEnd++;
            // Within one face and level, split where the script changes; common characters
            // (spaces, punctuation, digits) go with the script before them, or after at the start.
            int s = runStart;
            while (s < segmentEnd)
            {
                uint script = Common;
                int e = s;
                for (; e < segmentEnd; e++)
                {
                    uint sc = shaped.Scripts[e];
                    if (sc == Common || sc == Inherited || sc == Unknown)
                        continue;
                    if (script == Common)
                        script = sc;
                    else if (sc != script)
                        break;
                }
                ShapeRun(shaped, paragraph, start, s, e, level, face, script, pixelSize);
                s = e;
            }
            runStart = segmentEnd;
        }
        return paragraphLevel == 1;
    }

    int ChooseFace(int cp, int previousFace, string language)
    {
        // Marks, joiners and variation selectors stay with their base when its face has them,
        // so that a cluster is never split between faces.
        if (previousFace >= 0 && SticksToBase(cp) && _fonts.Faces[previousFace].HasCharacter(cp))
            return previousFace;
        int face = _fonts.FindFace(cp, language);
        return face < 0 ? 0 : face;
    }

    static bool SticksToBase(int cp) =>
        cp is 0x200C or 0x200D or 0x034F or >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF
        || CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.NonSpacingMark
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    void ShapeRun(ShapedText shaped, ReadOnlySpan<char> paragraph, int paragraphStart, int start, int end,
        byte level, int faceIndex, uint script, float pixelSize)
    {
        var face = _fonts.Faces[faceIndex];
        _buffer.ClearContents();
        // The whole paragraph goes in as context so that joining at the run's edges is right.
        _buffer.AddUtf16(paragraph, start - paragraphStart, end - start);
        _buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.Script = script;
        _buffer.Language = _languages.For(LanguageTags.TagFor(script, shaped.Languages[start], shaped.LanguageSet[start], shaped.HasKana, shaped.HasHangul));
        face.HbFont.Shape(_buffer, NoFeatures);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        float scale = face.ScaleFor(pixelSize);
        int glyphStart = shaped.Glyphs.Count;
        for (int k = 0; k < infos.Length; k++)
        {
            int cluster = paragraphStart + (int)infos[k].Cluster;
            uint glyph = infos[k].Codepoint;
            float advance = positions[k].XAdvance * scale;
            shaped.Glyphs.Add(new ShapedGlyph(glyph, cluster, advance, positions[k].XOffset * scale, positions[k].YOffset * scale, faceIndex));
            shaped.Advances[cluster] += advance;
            shaped.ClusterStarts[cluster] = true;
            if (glyph == 0 && IsVisible(shaped.Codepoints[cluster]))
                shaped.Missing++;
        }
        shaped.Runs.Add(new ShapedRun(start, end - start, level, faceIndex, script, glyphStart, infos.Length));
    }

    static bool IsVisible(int cp) => cp >= 0 && CharUnicodeInfo.GetUnicodeCategory(cp) is not
        (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    public void Dispose() => _buffer.Dispose();
}
