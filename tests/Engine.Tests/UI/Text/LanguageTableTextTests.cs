/*
 * Lays out strings from the language tables and inspects the resulting quads, lines and clusters.
 * A quad's cluster is an index into the plain text, which lets the tests compare the order of
 * characters with their positions on screen. One test covers the whole of the tables for missing
 * glyphs; the others pick words or conjuncts from them to check Arabic joining and direction,
 * Devanagari conjuncts and line breaks without spaces. Where samples are filtered out of the
 * tables, a check or a throwing query keeps an empty selection from passing unnoticed.
 */
using System.Globalization;
using System.Text;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>The game's own texts, in every language, drawn with the game's own fonts.</summary>
public sealed class LanguageTableTextTests(TextFixture text) : LayouterTest(text)
{
    static bool IsVisible(Rune r) => Rune.GetUnicodeCategory(r) is not
        (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>
    /// The range ends before the vowel marks at U+064B and holds no digits or Arabic punctuation,
    /// so a word with any of these attached fails an All test.
    /// </summary>
    static bool IsArabicLetter(char c) => c is >= '\u0620' and <= '\u064A';

    [Fact]
    public void EveryStringOfEveryTableIsDrawnWithNoMissingGlyph()
    {
        // Missing tables load as an empty dictionary, and the loop below would then pass without
        // having checked anything.
        Assert.True(LanguageTables.All.Count >= 29, $"expected the 29 language tables, found {LanguageTables.All.Count}");
        // A question mark drawn in place of a missing character shows up as a surplus: "Sure?"
        // must give exactly one such glyph.
        uint question = Text.Fonts.Primary.GetNominalGlyph('?');
        var failures = new List<string>();
        int strings = 0;
        foreach (var (code, entries) in LanguageTables.All)
        {
            Layouter.Language = code;
            foreach (var (key, value) in entries)
            {
                strings++;
                var layout = Layouter.Layout(value, 24f, 360f, TextAlign.Left, wrap: true);
                var plain = layout.PlainText.ToString();
                // Checked against the character maps directly, apart from what the layout reports.
                var unheld = plain.EnumerateRunes().Where(r => IsVisible(r) && Text.Fonts.FindFace(r.Value) < 0)
                    .Select(r => $"U+{r.Value:X4}").Distinct().ToList();
                // Glyph 0 is the font's .notdef glyph, usually drawn as a box.
                int boxes = layout.Quads.ToArray().Count(q => q.Glyph == 0);
                int questionMarks = layout.Quads.ToArray().Count(q => q.Face == 0 && q.Glyph == question);
                int visible = plain.EnumerateRunes().Count(IsVisible);
                // && binds tighter than ||, so the last condition fails only a string with visible
                // characters and no quads; an empty or all-space string may draw nothing.
                if (unheld.Count > 0 || boxes > 0 || layout.MissingGlyphs > 0 || questionMarks != plain.Count(c => c == '?')
                    || visible > 0 && layout.Quads.Length == 0)
                    failures.Add($"{code}/{key}: no face for [{string.Join(" ", unheld)}], {boxes} boxes, {questionMarks} question marks: {value}");
            }
        }
        Assert.True(strings > 29 * 10, $"only {strings} strings");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void ArabicWordsJoinAndReadRightToLeft()
    {
        // Letters such as alef and dal do not join to the next one, so a short word can rightly
        // consist of isolated forms alone; four letters or more make that less likely.
        var words = LanguageTables.Values("ar")
            .SelectMany(v => v.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(w => w.Length >= 4 && w.All(IsArabicLetter))
            .Distinct().Take(20).ToList();
        Assert.NotEmpty(words);
        int arabicFace = Text.FaceNamed("NotoSansArabic-Regular.ttf");
        Layouter.Language = "ar";
        foreach (var word in words)
        {
            var layout = Layouter.Layout(word, 32f);
            var quads = layout.Quads.ToArray();
            Assert.True(layout.Lines[0].RightToLeft, word);
            Assert.All(quads, q => Assert.Equal(arabicFace, q.Face));

            // Joined forms replace the isolated ones that the character map gives.
            var face = Text.Fonts.Faces[arabicFace];
            // The word has no tags, so a cluster indexes it directly. Ligatures count as changed
            // too.
            int changed = quads.Count(q => q.Glyph != face.GetNominalGlyph(word[q.Cluster]));
            Assert.True(changed > 0, $"'{word}' came out in isolated forms");

            // The first letter is rightmost, the last leftmost, and the letters between run right to left.
            var byCluster = quads.GroupBy(q => q.Cluster).OrderBy(g => g.Key).Select(g => g.Max(q => q.X + q.Width)).ToList();
            // Entries are the right edges of the clusters in reading order, so they must fall: 90,
            // 62, 40 passes and 90, 95 does not. The 1 px allows for slight overlap where letters
            // join.
            for (int i = 1; i < byCluster.Count; i++)
                Assert.True(byCluster[i] < byCluster[i - 1] + 1f, $"'{word}': cluster {i} is right of cluster {i - 1}");
        }
    }

    [Fact]
    public void NumbersAndLatinInsideArabicKeepTheirOwnOrder()
    {
        var words = LanguageTables.Values("ar")
            .SelectMany(v => v.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(w => w.Length >= 3 && w.All(IsArabicLetter)).Distinct().Take(2).ToList();
        Assert.Equal(2, words.Count);
        string source = $"{words[0]} 123 HUNT {words[1]}";
        var layout = Layouter.Layout(source, 28f);
        var quads = layout.Quads.ToArray();
        // Min and Max throw on an empty sequence, so a character without a quad of its own cluster
        // fails the test here.
        float Left(int index) => quads.Where(q => q.Cluster == index).Min(q => q.X);
        float Right(int start, int length) => quads.Where(q => q.Cluster >= start && q.Cluster < start + length).Max(q => q.X + q.Width);
        float LeftOf(int start, int length) => quads.Where(q => q.Cluster >= start && q.Cluster < start + length).Min(q => q.X);

        int digits = source.IndexOf("123", StringComparison.Ordinal);
        int latin = source.IndexOf("HUNT", StringComparison.Ordinal);
        // The two words differ, but the first may contain the second; searching from the end finds
        // the one that was appended.
        int second = source.LastIndexOf(words[1], StringComparison.Ordinal);
        Assert.True(layout.Lines[0].RightToLeft);
        // Inside the runs: left to right.
        Assert.True(Left(digits) < Left(digits + 1) && Left(digits + 1) < Left(digits + 2));
        Assert.True(Left(latin) < Left(latin + 1) && Left(latin + 2) < Left(latin + 3));
        // The runs themselves: right to left, first word rightmost.
        Assert.True(Right(second, words[1].Length) <= LeftOf(latin, 4) + 1f);
        Assert.True(Right(latin, 4) <= LeftOf(digits, 3) + 1f);
        // On screen, from the left: second word, HUNT, 123, first word. Digits after an Arabic
        // letter count as Arabic numbers in the bidi rules, so the space before HUNT takes the
        // right-to-left direction and keeps the two as separate runs.
        Assert.True(Right(digits, 3) <= LeftOf(0, words[0].Length) + 1f);
    }

    /// <summary>
    /// First throws when no word qualifies, so callers never get an empty one.
    /// </summary>
    static string ArabicWord(int minLength) =>
        LanguageTables.Values("ar").SelectMany(v => v.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .First(w => w.Length >= minLength && w.All(IsArabicLetter));

    [Fact]
    public void BracketsAroundArabicAreMirrored()
    {
        var layout = Layouter.Layout("(" + ArabicWord(3) + ")", 28f);
        var quads = layout.Quads.ToArray();
        var open = quads.Single(q => q.Cluster == 0);
        var close = quads.Single(q => q.Cluster == layout.PlainText.Length - 1);
        // The opening bracket comes first, on the right, and faces the word: it is drawn as ')'.
        Assert.True(open.X > close.X);
        Assert.Equal(Text.Fonts.Faces[open.Face].GetNominalGlyph(')'), open.Glyph);
        Assert.Equal(Text.Fonts.Faces[close.Face].GetNominalGlyph('('), close.Glyph);
    }

    [Fact]
    public void AColourTagInsideAnArabicWordDoesNotBreakTheJoining()
    {
        var word = ArabicWord(4);
        var plain = Layouter.Layout(word, 28f).Quads.ToArray();
        // A letter inside the word that starts a cluster of its own.
        int k = plain.Select(q => q.Cluster).Where(c => c > 0 && c < word.Length - 1).Min();
        // With k = 2 the tag wraps only the third letter. Tags are not part of the plain text, so
        // clusters keep the same numbers in both layouts.
        var tagged = Layouter.Layout($"{word[..k]}<color=#ff0000>{word[k]}</color>{word[(k + 1)..]}", 28f).Quads.ToArray();
        // Equal glyphs at equal positions show that the word was shaped as a whole, across the
        // tag's edges.
        Assert.Equal(plain.Select(q => (q.Glyph, q.X)), tagged.Select(q => (q.Glyph, q.X)));
        Assert.All(tagged, q => Assert.Equal(q.Cluster == k ? 0 : -1, q.ColorRun));
    }

    [Fact]
    public void DevanagariConjunctsTakeFewerGlyphsThanCharacters()
    {
        static bool IsConsonant(char c) => c is >= '\u0915' and <= '\u0939' or >= '\u0958' and <= '\u095F';
        // Consonants that take a half form (or, for ra, the reph) before another; the retroflex
        // stops and a few others show a visible virama instead and keep all three glyphs.
        const string joining = "कखगघचजझञणतथधनपफबभमयलवशषसर";
        // Slides a three-character window over each string to find consonant, virama, consonant; a
        // length of 5 gives starts 0, 1 and 2. Math.Max matters for strings shorter than two
        // characters, as Enumerable.Range throws on a negative count.
        var conjuncts = LanguageTables.All.Values.SelectMany(e => e).Select(e => e.Value)
            .SelectMany(v => Enumerable.Range(0, Math.Max(0, v.Length - 2))
                .Where(i => joining.Contains(v[i]) && v[i + 1] == '\u094D' && IsConsonant(v[i + 2]))
                .Select(i => v.Substring(i, 3)))
            .Distinct().ToList();
        Assert.NotEmpty(conjuncts);
        Layouter.Language = "in";
        foreach (var conjunct in conjuncts)
        {
            var layout = Layouter.Layout(conjunct, 32f);
            Assert.Equal(0, layout.MissingGlyphs);
            // A half form with a full letter makes two glyphs and a ligature one, while a visible
            // virama would leave three.
            Assert.True(layout.Quads.Length < 3, $"{conjunct} drew {layout.Quads.Length} glyphs");
        }
    }

    [Fact]
    public void ChineseJapaneseAndThaiWrapWithoutSpaces()
    {
        foreach (var code in new[] { "zhs", "ja", "th" })
        {
            var longest = LanguageTables.Values(code).Select(v => ColorTagParser.Parse(v, [])).OrderByDescending(v => v.Length).First();
            // Without spaces or newlines, each break has to come from the script's own rules.
            string run = longest.Replace(" ", "").Replace("\n", "");
            Layouter.Language = code;
            // A third of the unwrapped width needs at least three lines: 900 px of text at 300 px
            // a line.
            float width = Layouter.Measure(run, 24f).X / 3f;
            var layout = Layouter.Layout(run, 24f, width, TextAlign.Left, wrap: true);
            Assert.True(layout.Lines.Length >= 3, $"{code}: {layout.Lines.Length} lines");
            foreach (var line in layout.Lines)
            {
                Assert.True(line.Width <= width + 0.01f, code);
                // A line never starts inside a cluster: no mark or vowel sign opens it.
                var first = Rune.GetRuneAt(run, line.Start);
                Assert.False(Rune.GetUnicodeCategory(first) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark, $"{code}: line starts with U+{first.Value:X4}");
                Assert.False("、。，．！？）」』".Contains(run[line.Start]), $"{code}: line starts with {run[line.Start]}");
            }
            // Joining the lines must give back the whole run, so no character is lost or repeated
            // at a break.
            Assert.Equal(run, string.Concat(layout.Lines.ToArray().Select(l => run.Substring(l.Start, l.Length))));
        }
    }
}
