using System.Globalization;
using ICU4N.Text;

namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Finds where a line may end by the Unicode line-breaking rules (ICU's line iterator, which
/// segments Thai, Lao, Khmer and Burmese by dictionary). Ideographic, kana and Hangul text,
/// which those rules let break between any two characters, is held to word edges from ICU's
/// dictionary as well, and hiragana never starts a line after another letter of those scripts
/// (a verb ending, a particle), so that "急げ！" and "反転" stay whole. Those are the preferred
/// breaks; the others are kept, ranked, for a line that has no preferred one.
/// </summary>
internal sealed class LineBreakFinder
{
    /// <summary>No line may start here.</summary>
    public const byte None = 0;
    /// <summary>The rules allow a break, but it splits an ideographic word: used when a line has no better one.</summary>
    public const byte Fallback = 1;
    /// <summary>A word edge that would start a line with hiragana (a verb ending, a particle).</summary>
    public const byte WordEdge = 2;
    /// <summary>A break that the rules and the word edges allow.</summary>
    public const byte Preferred = 3;

    // Loading ICU's rules and dictionaries takes a few hundred milliseconds the first time in
    // a process: it is done off the main thread, so that the first wrapped text rarely waits.
    readonly Task<(BreakIterator Lines, BreakIterator Words)> _iterators = Task.Run(CreateIterators);
    char[] _buffer = new char[64];
    bool[] _wordEdges = new bool[65];
    // ICU allocates a little on every pass; the interface lays the same few texts out again
    // and again, so recent answers are kept and a repeat costs a comparison.
    readonly CachedBreaks[] _recent = new CachedBreaks[16];
    int _nextSlot;

    sealed class CachedBreaks
    {
        public char[] Text = [];
        public byte[] Breaks = [];
        public int Length;
    }

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or >= 0x2000 and <= 0x200A;

    /// <summary>
    /// Marks in <paramref name="breakBefore"/> each index of <paramref name="text"/> where a new
    /// line may start (never index 0), with how good a break it is (<see cref="Preferred"/> best).
    /// </summary>
    public void Find(ReadOnlySpan<char> text, Span<byte> breakBefore)
    {
        int n = text.Length;
        breakBefore[..n].Clear();
        if (n < 2)
            return;
        foreach (var cached in _recent)
        {
            if (cached != null && cached.Length == n && text.SequenceEqual(cached.Text.AsSpan(0, n)))
            {
                cached.Breaks.AsSpan(0, n).CopyTo(breakBefore);
                return;
            }
        }
        Compute(text, breakBefore);
        var slot = _recent[_nextSlot] ??= new CachedBreaks();
        _nextSlot = (_nextSlot + 1) % _recent.Length;
        if (slot.Text.Length < n)
        {
            slot.Text = new char[n];
            slot.Breaks = new byte[n];
        }
        text.CopyTo(slot.Text);
        breakBefore[..n].CopyTo(slot.Breaks);
        slot.Length = n;
    }

    void Compute(ReadOnlySpan<char> text, Span<byte> breakBefore)
    {
        int n = text.Length;
        var memory = FindByRules(text, breakBefore);
        if (!HasIdeographicText(text))
            return;
        Array.Clear(_wordEdges, 0, n + 1);
        var words = _iterators.Result.Words;
        words.SetText(memory);
        for (int b = words.Next(); b != BreakIterator.Done && b <= n; b = words.Next())
            _wordEdges[b] = true;
        for (int i = 1; i < n; i++)
        {
            if (breakBefore[i] == None)
                continue;
            int cp = CodepointAt(text, i);
            int before = CodepointBefore(text, i);
            if (!IsIdeographic(cp) && !IsIdeographic(before))
                continue;
            if (!_wordEdges[i])
                breakBefore[i] = Fallback;
            else if (IsKana(cp) && IsIdeographic(before))
                breakBefore[i] = WordEdge;
        }
    }

    /// <summary>
    /// The break opportunities of the Unicode line-breaking rules alone, without the word
    /// edges kept for ideographic text; returns the copy of the text that ICU reads.
    /// </summary>
    public ReadOnlyMemory<char> FindByRules(ReadOnlySpan<char> text, Span<byte> breakBefore)
    {
        int n = text.Length;
        breakBefore[..n].Clear();
        if (_buffer.Length < n)
        {
            _buffer = new char[Math.Max(n, _buffer.Length * 2)];
            _wordEdges = new bool[_buffer.Length + 1];
        }
        text.CopyTo(_buffer);
        var memory = new ReadOnlyMemory<char>(_buffer, 0, n);
        var lines = _iterators.Result.Lines;
        lines.SetText(memory);
        for (int b = lines.Next(); b != BreakIterator.Done && b < n; b = lines.Next())
            breakBefore[b] = Preferred;
        return memory;
    }

    static (BreakIterator, BreakIterator) CreateIterators()
    {
        var lines = BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
        var words = BreakIterator.GetWordInstance(CultureInfo.InvariantCulture);
        // One pass over Thai and Chinese loads the dictionaries too.
        lines.SetText("ภาษาไทย");
        while (lines.Next() != BreakIterator.Done)
        {
        }
        words.SetText("安全区");
        while (words.Next() != BreakIterator.Done)
        {
        }
        return (lines, words);
    }

    static bool HasIdeographicText(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (IsIdeographic(c) || char.IsHighSurrogate(c))
                return true;
        }
        return false;
    }

    static int CodepointAt(ReadOnlySpan<char> text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];

    static int CodepointBefore(ReadOnlySpan<char> text, int i) =>
        i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2])
            ? char.ConvertToUtf32(text[i - 2], text[i - 1]) : text[i - 1];

    static bool IsKana(int cp) => cp is >= 0x3041 and <= 0x309F;

    /// <summary>Han, kana and Hangul letters: scripts written without spaces between words, or (Korean) kept whole.</summary>
    static bool IsIdeographic(int cp) =>
        cp is >= 0x1100 and <= 0x11FF      // Hangul jamo
            or >= 0x3041 and <= 0x30FF     // kana
            or >= 0x3130 and <= 0x318F     // Hangul compatibility jamo
            or >= 0x31F0 and <= 0x31FF     // small katakana
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xAC00 and <= 0xD7AF     // Hangul syllables
            or >= 0xF900 and <= 0xFAFF
            or >= 0x20000 and <= 0x3FFFF;
}
