using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Strips inline colour tags, <c>&lt;color=#rrggbb&gt;</c> or <c>&lt;color=#rrggbbaa&gt;</c> ...
/// <c>&lt;/color&gt;</c>, and language tags, <c>&lt;lang=zh-Hant&gt;</c> ... <c>&lt;/lang&gt;</c>,
/// from a text and reports the coloured stretches and those in another language. Tags nest; an
/// unclosed tag lasts to the end. Anything that is not a well-formed tag, including a
/// closing tag with nothing open, stays in the text as it was written.
/// </summary>
public static class ColorTagParser
{
    const string OpenPrefix = "<color=#";
    const string CloseTag = "</color>";
    const string LanguagePrefix = "<lang=";
    const string LanguageCloseTag = "</lang>";
    /// <summary>The longest language tag read; BCP 47 tags in use are far shorter.</summary>
    const int MaxLanguageLength = 35;

    /// <summary>Deepest nesting followed; deeper tags are still removed but keep the colour at this depth.</summary>
    public const int MaxDepth = 16;

    /// <summary>Parses <paramref name="source"/>; returns the plain text (language tags removed too) and fills <paramref name="spans"/>.</summary>
    public static string Parse(string source, List<ColorSpan> spans) => Parse(source, spans, null);

    /// <summary>
    /// Parses <paramref name="source"/>; returns the plain text, as drawn, and fills <paramref name="spans"/> and,
    /// when given, <paramref name="languages"/> (each tag as written).
    /// </summary>
    public static string Parse(string source, List<ColorSpan> spans, List<LanguageSpan>? languages)
    {
        ArgumentNullException.ThrowIfNull(source);
        spans.Clear();
        languages?.Clear();
        if (source.IndexOf('<') < 0)
            return source;
        var plain = new char[source.Length];
        Span<Color> stack = stackalloc Color[MaxDepth];
        Span<Range> languageStack = stackalloc Range[MaxDepth];
        int length = Parse(source, plain, spans, stack, languages ?? [], languageStack, static tag => tag.ToString());
        return length == source.Length ? source : new string(plain, 0, length);
    }

    /// <summary>
    /// Parses into caller-owned storage: <paramref name="plain"/> must be at least as long as
    /// <paramref name="source"/>, <paramref name="stack"/> at least <see cref="MaxDepth"/> long.
    /// Returns the plain text's length; language tags stay in it as written.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> source, Span<char> plain, List<ColorSpan> spans, Span<Color> stack) =>
        Parse(source, plain, spans, stack, null, default, null);

    /// <summary>A language tag as written, turned into the string a <see cref="LanguageSpan"/> carries.</summary>
    public delegate string LanguageNamer(ReadOnlySpan<char> tag);

    /// <summary>
    /// Parses into caller-owned storage, language tags too when <paramref name="languages"/> is given:
    /// <paramref name="languageStack"/> then at least <see cref="MaxDepth"/> long, and
    /// <paramref name="nameLanguage"/> turning each tag into its span's string (a cache keeps this free of allocation).
    /// </summary>
    public static int Parse(ReadOnlySpan<char> source, Span<char> plain, List<ColorSpan> spans, Span<Color> stack,
        List<LanguageSpan>? languages, Span<Range> languageStack, LanguageNamer? nameLanguage)
    {
        spans.Clear();
        languages?.Clear();
        int length = 0;
        int depth = 0;
        int spanStart = 0;
        int languageDepth = 0;
        int languageStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                if (languages is not null && nameLanguage is not null)
                {
                    if (TryReadLanguageTag(source[i..], out int tagStart, out int nameLength, out int wholeLength))
                    {
                        CloseLanguage(languages, source, languageStack, languageDepth, languageStart, length, nameLanguage);
                        if (languageDepth < languageStack.Length)
                            languageStack[languageDepth] = new Range(i + tagStart, i + tagStart + nameLength);
                        languageDepth++;
                        languageStart = length;
                        i += wholeLength;
                        continue;
                    }
                    if (languageDepth > 0 && source[i..].StartsWith(LanguageCloseTag, StringComparison.OrdinalIgnoreCase))
                    {
                        CloseLanguage(languages, source, languageStack, languageDepth, languageStart, length, nameLanguage);
                        languageDepth--;
                        languageStart = length;
                        i += LanguageCloseTag.Length;
                        continue;
                    }
                }
                if (TryReadOpenTag(source[i..], out var color, out int tagLength))
                {
                    CloseSpan(spans, stack, depth, spanStart, length);
                    if (depth < stack.Length)
                        stack[depth] = color;
                    depth++;
                    spanStart = length;
                    i += tagLength;
                    continue;
                }
                if (depth > 0 && source[i..].StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
                {
                    CloseSpan(spans, stack, depth, spanStart, length);
                    depth--;
                    spanStart = length;
                    i += CloseTag.Length;
                    continue;
                }
            }
            plain[length++] = c;
            i++;
        }
        CloseSpan(spans, stack, depth, spanStart, length);
        if (languages is not null && nameLanguage is not null)
            CloseLanguage(languages, source, languageStack, languageDepth, languageStart, length, nameLanguage);
        return length;
    }

    static void CloseLanguage(List<LanguageSpan> spans, ReadOnlySpan<char> source, Span<Range> stack, int depth, int start, int end,
        LanguageNamer nameLanguage)
    {
        if (depth == 0 || end <= start)
            return;
        var language = nameLanguage(source[stack[Math.Min(depth, stack.Length) - 1]]);
        if (spans.Count > 0 && spans[^1].End == start && spans[^1].Language == language)
            spans[^1] = spans[^1] with { Length = end - spans[^1].Start };
        else
            spans.Add(new LanguageSpan(start, end - start, language));
    }

    /// <summary>Reads <c>&lt;lang=tag&gt;</c>, the tag letters, digits, '-' and '_'.</summary>
    static bool TryReadLanguageTag(ReadOnlySpan<char> text, out int tagStart, out int tagLength, out int wholeLength)
    {
        tagStart = LanguagePrefix.Length;
        tagLength = wholeLength = 0;
        if (!text.StartsWith(LanguagePrefix, StringComparison.OrdinalIgnoreCase))
            return false;
        var rest = text[LanguagePrefix.Length..];
        int close = rest.IndexOf('>');
        if (close < 1 || close > MaxLanguageLength)
            return false;
        foreach (char c in rest[..close])
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_'))
                return false;
        }
        tagLength = close;
        wholeLength = LanguagePrefix.Length + close + 1;
        return true;
    }

    static void CloseSpan(List<ColorSpan> spans, Span<Color> stack, int depth, int start, int end)
    {
        if (depth == 0 || end <= start)
            return;
        var color = stack[Math.Min(depth, stack.Length) - 1];
        // Neighbouring stretches of one colour (a tag closed and reopened) read as one.
        if (spans.Count > 0 && spans[^1].End == start && spans[^1].Color == color)
            spans[^1] = spans[^1] with { Length = end - spans[^1].Start };
        else
            spans.Add(new ColorSpan(start, end - start, color));
    }

    static bool TryReadOpenTag(ReadOnlySpan<char> text, out Color color, out int tagLength)
    {
        color = default;
        tagLength = 0;
        if (!text.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
            return false;
        var rest = text[OpenPrefix.Length..];
        int close = rest.IndexOf('>');
        if (close != 6 && close != 8)
            return false;
        if (!TryParseHex(rest[..close], out color))
            return false;
        tagLength = OpenPrefix.Length + close + 1;
        return true;
    }

    /// <summary>Reads "rrggbb" or "rrggbbaa" (no '#'); false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8)
            return false;
        Span<byte> bytes = stackalloc byte[4];
        bytes[3] = 255;
        for (int k = 0; k < hex.Length / 2; k++)
        {
            int hi = HexDigit(hex[2 * k]);
            int lo = HexDigit(hex[2 * k + 1]);
            if (hi < 0 || lo < 0)
                return false;
            bytes[k] = (byte)(hi * 16 + lo);
        }
        color = Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
