/*
 * Reads test lines in three Unicode formats, runs each case through the bidi resolver or the line
 * breaker and tallies the outcome. Each Run method parses its own format and ends in Count, which
 * feeds Passed, Failed and Failures; Rate and Summary are computed from those. Both bidi formats
 * share Resolve, which renders levels and visual order as text in the notation of the files, so
 * that results compare as plain strings. Tallies are never reset, so a new instance is needed for
 * each separate result.
 */
using System.Globalization;
using System.Text;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>
/// Runs the engine's bidi resolver and line breaker over the Unicode conformance files
/// (BidiTest.txt, BidiCharacterTest.txt, LineBreakTest.txt format) and counts the cases
/// they get right, keeping the first few wrong ones for the message.
/// </summary>
internal sealed class UnicodeConformance
{
    readonly BidiResolver _bidi = new();
    readonly LineBreakFinder _breaks = new();

    public int Passed { get; private set; }
    public int Failed { get; private set; }
    public List<string> Failures { get; } = [];

    /// <summary>
    /// With no cases the rate is 0 rather than NaN, so an empty input falls short of any positive
    /// minimum.
    /// </summary>
    public double Rate => Passed + Failed == 0 ? 0 : (double)Passed / (Passed + Failed);

    void Count(bool ok, string description)
    {
        if (ok)
            Passed++;
        else
        {
            Failed++;
            // Only the first ten descriptions are kept, while Failed goes on counting.
            if (Failures.Count < 10)
                Failures.Add(description);
        }
    }

    public string Summary(string name) =>
        $"{name}: {Passed} of {Passed + Failed} right ({Rate:P2}); first wrong: {string.Join(" | ", Failures)}";

    /// <summary>Lines of BidiCharacterTest.txt: code points; direction 0, 1, 2 (auto); paragraph level; levels; order.</summary>
    public void RunBidiCharacters(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            if (raw.Length == 0 || raw[0] == '#')
                continue;
            var f = raw.Split(';');
            int[] cps = [.. f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => int.Parse(h, NumberStyles.HexNumber))];
            var classes = cps.Select(BidiResolver.Classify).ToArray();
            int direction = int.Parse(f[1], CultureInfo.InvariantCulture);
            // Resolve takes a negative direction as automatic, so the file's 2 becomes -1; 0 and 1
            // are already paragraph levels.
            var (level, levels, order) = Resolve(cps, classes, direction == 2 ? -1 : direction);
            bool ok = level == int.Parse(f[2], CultureInfo.InvariantCulture)
                && levels == f[3].Trim() && order == f[4].Trim();
            Count(ok, $"{f[0]};{f[1]} -> {level};{levels};{order}");
        }
    }

    /// <summary>BidiTest.txt: @Levels and @Reorder lines, then types with a bit set of paragraph directions.</summary>
    public void RunBidiClasses(IEnumerable<string> lines)
    {
        // These hold for all the data lines that follow, until another @ line replaces them.
        string expectedLevels = "", expectedOrder = "";
        foreach (var raw in lines)
        {
            if (raw.Length == 0 || raw[0] == '#')
                continue;
            if (raw.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                expectedLevels = raw[8..].Trim();
                continue;
            }
            if (raw.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                expectedOrder = raw[9..].Trim();
                continue;
            }
            var f = raw.Split(';');
            var classes = f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BidiClass>).ToArray();
            // Stand-in code points: none is a bracket, so only the types matter.
            var cps = new int[classes.Length];
            int set = int.Parse(f[1], CultureInfo.InvariantCulture);
            // Bit 0 asks for automatic direction, bit 1 for level 0 and bit 2 for level 1. A set
            // of 3 therefore runs the types twice, with -1 and with 0, and each run counts as a
            // case.
            for (int bit = 0; bit < 3; bit++)
            {
                if ((set & (1 << bit)) == 0)
                    continue;
                // Each direction gets its own copy of the types, so one run cannot alter what the
                // next starts from.
                var (_, levels, order) = Resolve(cps, [.. classes], bit == 0 ? -1 : bit - 1);
                Count(levels == expectedLevels && order == expectedOrder, $"{f[0]};{1 << bit} -> {levels};{order}");
            }
        }
    }

    (int Level, string Levels, string Order) Resolve(int[] cps, BidiClass[] classes, int direction)
    {
        // Kept because the resolver works on the array it is given, while the whitespace reset and
        // the test for removed characters need the types as read.
        var original = classes.ToArray();
        byte paragraph = direction < 0 ? BidiResolver.ParagraphLevel(classes) : (byte)direction;
        var levels = new byte[classes.Length];
        _bidi.Resolve(cps, classes, paragraph, levels);
        // This has to come after Resolve, which fills the levels, and before Reorder, which
        // derives the visual order from them.
        BidiResolver.ResetWhitespace(original, levels, paragraph);
        var order = new int[levels.Length];
        BidiResolver.Reorder(levels, order);
        var shown = new StringBuilder();
        for (int i = 0; i < levels.Length; i++)
        {
            if (i > 0)
                shown.Append(' ');
            // A removed character shows as "x" among the levels and is left out of the visual
            // order below.
            shown.Append(BidiResolver.IsRemoved(original[i]) ? "x" : levels[i].ToString(CultureInfo.InvariantCulture));
        }
        string visual = string.Join(' ', order.Where(i => !BidiResolver.IsRemoved(original[i])));
        return (paragraph, shown.ToString(), visual);
    }

    /// <summary>LineBreakTest.txt: code points with × (no break) and ÷ (break) between them.</summary>
    public void RunLineBreaks(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            // Everything after "#" is a remark, so a line with nothing else is no case.
            var body = raw.Split('#')[0].Trim();
            if (body.Length == 0)
                continue;
            var text = new StringBuilder();
            var expected = new List<int>();
            foreach (var token in body.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Offsets count UTF-16 units, as the breaker's array does, so a code point above
                // FFFF moves them by two. "÷ 0041 × 0308 ÷" gives the offsets 0 and 2.
                if (token == "÷")
                    expected.Add(text.Length);
                else if (token != "×")
                    text.Append(char.ConvertFromUtf32(int.Parse(token, NumberStyles.HexNumber)));
            }
            var s = text.ToString();
            var breaks = new byte[s.Length];
            _breaks.FindByRules(s, breaks);
            // Entry i tells whether a break may come before character i. The start and the end of
            // the text are left out on both sides, and Max keeps the count from going negative for
            // an empty text.
            var got = Enumerable.Range(1, Math.Max(0, s.Length - 1)).Where(i => breaks[i] != LineBreakFinder.None);
            Count(got.SequenceEqual(expected.Where(i => i > 0 && i < s.Length)), body);
        }
    }
}
