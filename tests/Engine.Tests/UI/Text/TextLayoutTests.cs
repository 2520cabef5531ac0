/*
 * Exercises the layouter inherited from LayouterTest and reads the result back from the
 * TextLayout: its lines, quads, colour spans, sizes and count of missing glyphs. Lines and quad
 * clusters are positions in PlainText, the text left once recognised tags are taken out, so tests
 * can tie a glyph or a line to its characters. The first tests cover wrapping and line breaks, the
 * next ones alignment, vertical stacking and measuring, and the last ones tags, missing characters
 * and the glyph cache. Since the cache lives in the layouter, tests that count glyphs or
 * allocations must lay the text out once before they take their baseline.
 */
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

public sealed class TextLayoutTests(TextFixture text) : LayouterTest(text)
{
    /// <summary>
    /// Start and Length index PlainText, not the source, so this also holds for text with tags.
    /// </summary>
    static string LineText(TextLayout layout, TextLine line) => layout.PlainText.Slice(line.Start, line.Length).ToString();

    [Theory]
    [InlineData("The hunter is coming. Hide in a safe zone before the twenty seconds are over.", 24f, 220f)]
    [InlineData("Score 500 Chests 3 Time 00:12:45 Keys 7 of 12", 18f, 90f)]
    [InlineData("Supercalifragilisticexpialidocious", 24f, 120f)]
    [InlineData("a b c d e f g h i j k l m n o p", 30f, 40f)]
    public void WrappedLinesFitTheWidthAndLoseNothing(string source, float size, float width)
    {
        var layout = Layouter.Layout(source, size, width, TextAlign.Left, wrap: true);

        // A text that stayed on one line would prove nothing about wrapping.
        Assert.True(layout.Lines.Length > 1);
        foreach (var line in layout.Lines)
            Assert.True(line.Width <= width + 0.01f, $"'{LineText(layout, line)}' is {line.Width} wide");
        Assert.True(layout.Width <= width + 0.01f);
        // Spaces are removed on both sides because a space at a break may belong to no line. The
        // comparison still catches a lost, doubled or reordered character of any other kind.
        var rejoined = string.Concat(layout.Lines.ToArray().Select(l => LineText(layout, l)));
        Assert.Equal(source.Replace(" ", ""), rejoined.Replace(" ", ""));
        // X is the left edge of the glyph's quad, which may stick out a little from the place
        // where the glyph starts, so two units of slack are allowed.
        foreach (var quad in layout.Quads)
            Assert.InRange(quad.X, -2f, width + 2f);
    }

    [Fact]
    public void LinesBreakBetweenWordsWhenTheyCan()
    {
        const string source = "New game Settings Records Shop";
        var layout = Layouter.Layout(source, 24f, 130f, TextAlign.Left, wrap: true);
        var words = source.Split(' ');
        Assert.True(layout.Lines.Length >= 3);
        // A line such as "New game " would split into a last empty word, which is not in the list,
        // so the check also demands that lines leave out the space they break at.
        foreach (var line in layout.Lines)
            Assert.All(LineText(layout, line).Split(' '), w => Assert.Contains(w, words));
    }

    // "|" marks where a line may end; a line that ends anywhere else breaks a word apart
    // (Japanese by its phrases, Thai by its dictionary words, Korean between its spaces), or
    // starts with a full stop.
    [Theory]
    [InlineData("狩りが|始まった！|セーフゾーンへ|急げ！", 150f)]
    [InlineData("画面を|反転する", 90f)]
    [InlineData("門には|鍵がかかって|いる。|12本の|鍵を|すべて|見つけろ。", 130f)]
    [InlineData("ภาษา|ไทย|ไม่|มี|ช่อง|ว่าง|ระหว่าง|คำ", 90f)]
    [InlineData("안전한 |곳으로 |도망쳐!", 100f)]
    [InlineData("The |hunt |begins! |Get |to a |safe |zone!", 90f)]
    public void LinesEndOnlyWhereTheTextAllows(string marked, float width)
    {
        // The marks are not laid out; they only turn into offsets in the source. "画面を|反転する" gives
        // the single offset 3. In the Korean and English rows the mark follows the space, so the
        // next line must start on a letter.
        var source = marked.Replace("|", "");
        var allowed = new HashSet<int>();
        for (int i = 0, at = 0; i < marked.Length; i++)
        {
            if (marked[i] == '|')
                allowed.Add(at);
            else
                at++;
        }
        var layout = Layouter.Layout(source, 20f, width, TextAlign.Left, wrap: true);

        Assert.True(layout.Lines.Length > 1);
        var lines = layout.Lines.ToArray();
        // The first line is skipped because it starts at 0, which is no marked offset. The start
        // of each later line is where the one before it was broken.
        for (int l = 1; l < lines.Length; l++)
            Assert.True(allowed.Contains(lines[l].Start), $"a line starts at '{LineText(layout, lines[l])}'");
    }

    [Fact]
    public void WithoutWrapTextStaysOnOneLineAndOverflows()
    {
        var layout = Layouter.Layout("A rather long line of text", 24f, 50f, TextAlign.Left, wrap: false);
        Assert.Single(layout.Lines.ToArray());
        Assert.True(layout.Width > 50f);
        // The box keeps the width asked for, while Width reports the real extent of the
        // overflowing text.
        Assert.Equal(50f, layout.BoxWidth);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void LinesAreAlignedInTheBox(TextAlign align, float share)
    {
        var left = Layouter.Layout("Settings", 24f, 300f, TextAlign.Left, wrap: true);
        var aligned = Layouter.Layout("Settings", 24f, 300f, align, wrap: true);
        var line = aligned.Lines[0];
        Assert.Equal(MathF.Round((300f - line.Width) * share), line.X);
        Assert.Equal(left.Quads.Length, aligned.Quads.Length);
        // Quad positions already include the line's offset. Comparing whole quads shows that
        // alignment moves X and leaves glyph, size and vertical position alone.
        for (int i = 0; i < left.Quads.Length; i++)
            Assert.Equal(left.Quads[i] with { X = left.Quads[i].X + line.X }, aligned.Quads[i]);
    }

    [Theory]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("one\r\ntwo", new[] { "one", "two" })]
    [InlineData("one\n\nthree", new[] { "one", "", "three" })]
    [InlineData("end\n", new[] { "end", "" })]
    [InlineData("", new[] { "" })]
    public void LineBreaksStartNewLines(string source, string[] expected)
    {
        var layout = Layouter.Layout(source, 20f);
        // "\r\n" counts as one break, a break at the end opens an empty last line, and an empty
        // text still has one line.
        Assert.Equal(expected, layout.Lines.ToArray().Select(l => LineText(layout, l)));
        // Lines must stack without gaps: each Top is the sum of the heights before it, and an
        // empty line takes its full height too.
        float top = 0;
        foreach (var line in layout.Lines)
        {
            Assert.Equal(top, line.Top, 3);
            Assert.True(line.Height > 20f);
            top += line.Height;
        }
        Assert.Equal(top, layout.Height, 3);
    }

    [Fact]
    public void GlyphsSitOnTheirLineAndAdvanceLeftToRight()
    {
        var layout = Layouter.Layout("Hunt", 32f);
        var quads = layout.Quads.ToArray();
        Assert.Equal(4, quads.Length);
        // The quads are not sorted here, so this also fixes their order for simple Latin text.
        Assert.Equal([0, 1, 2, 3], quads.Select(q => q.Cluster));
        for (int i = 1; i < quads.Length; i++)
            Assert.True(quads[i].X > quads[i - 1].X);
        // Y grows downwards from the top of the layout, so Y + Height is the lower edge of a
        // glyph.
        float baseline = layout.Lines[0].Baseline;
        // Capitals and x-height letters without descenders stand on the baseline.
        Assert.All(quads, q => Assert.InRange(q.Y + q.Height, baseline - 1f, baseline + 1f));
        Assert.All(quads, q => Assert.True(q.Y >= 0 && q.Y + q.Height <= layout.Height));
    }

    [Fact]
    public void MeasureAgreesWithLayout()
    {
        const string source = "Total score: <color=#ffcc00>12 500</color>\nBest time 03:41";
        var layout = Layouter.Layout(source, 22f, 150f, TextAlign.Center, wrap: true);
        Assert.Equal(layout.Size, Layouter.Measure(source, 22f, 150f, wrap: true));
        // The line break alone gives two lines, so a third proves that the compared sizes include
        // wrapping.
        Assert.True(layout.Lines.Length >= 3);
    }

    [Fact]
    public void ColourTagsColourTheirGlyphsOnly()
    {
        var layout = Layouter.Layout("Keys: <color=#ff000080>7</color>/12 <color=#zz>", 24f);
        // The well-formed tags vanish, while "#zz" is no colour and its tag stays in the text.
        Assert.Equal("Keys: 7/12 <color=#zz>", layout.PlainText.ToString());
        var base_ = new Color(0.9f, 0.9f, 0.9f, 1f);
        foreach (var quad in layout.Quads)
        {
            // "Keys: " takes clusters 0 to 5, so the tagged 7 is cluster 6. Its alpha is
            // hexadecimal 80, which is 128 of 255.
            var expected = quad.Cluster == 6 ? new Color(1f, 0f, 0f, 128 / 255f) : base_;
            Assert.Equal(expected, layout.ColorOf(quad, base_));
        }
        // ColorRun 0 is the first colour span, so glyphs outside the tag must hold some other
        // value.
        Assert.Equal(1, layout.Quads.ToArray().Count(q => q.ColorRun == 0));
    }

    [Fact]
    public void RichTextCanBeTurnedOff()
    {
        var layout = new TextLayout();
        Layouter.Layout(layout, "<color=#ff0000>x</color>", 20f, float.PositiveInfinity, TextAlign.Left, wrap: false, richText: false);
        Assert.Equal("<color=#ff0000>x</color>", layout.PlainText.ToString());
        Assert.Empty(layout.ColorSpans.ToArray());
    }

    [Theory]
    [InlineData("\u1200", 1)]          // Ethiopic: no face holds it
    [InlineData("a\uE000\uDBFF\uDFFDb", 2)] // private use, in and beyond the BMP
    [InlineData("tab\there\u0001", 0)] // controls are cleaned, not drawn as boxes
    [InlineData("zero\u200Bwidth", 0)]
    public void CharactersNoFaceHoldsAreCountedAsMissing(string source, int missing)
    {
        var layout = Layouter.Layout(source, 20f);
        // Missing characters are counted by code point: the surrogate pair in the second row is
        // one character, which makes 2 with U+E000, not 3.
        Assert.Equal(missing, layout.MissingGlyphs);
        // Each missing character still gets a quad, with glyph 0.
        Assert.Equal(missing, layout.Quads.ToArray().Count(q => q.Glyph == 0));
    }

    [Fact]
    public void SizesShareGlyphsToAQuarterPixel()
    {
        var a = Layouter.Layout("Shop", 20.01f);
        // Taken after the first layout and before the second, so any glyph the second one adds
        // would show. Both 20.01 and 19.99 round to 20.00, the nearest quarter.
        int count = Layouter.Glyphs.Count;
        var b = Layouter.Layout("Shop", 19.99f);
        Assert.Equal(20f, a.FontSize);
        Assert.Equal(count, Layouter.Glyphs.Count);
        Assert.Equal(a.Quads.ToArray(), b.Quads.ToArray());
    }

    [Fact]
    public void RelayingOutIntoTheSameLayoutAllocatesNothingOnceGlyphsAreCached()
    {
        (string Text, string? Language)[] texts =
        [
            ("Score: <color=#ffcc00>1250</color>", null),
            ("Time 00:01:12", null),
            ("A longer line that wraps over a few lines of the panel", null),
            // A label's own language and stretches in others: their tags are kept once each.
            ("繁體中文", "zht"),
            ("<lang=zht>繁體中文</lang> / <lang=ja>日本語</lang> 简体中文", "zhs"),
        ];
        // One layout takes all the texts in turn, so its buffers have grown to the longest of them
        // before the measuring starts.
        var layout = new TextLayout();
        // Enough rounds for the runtime to finish re-compiling the hot path, which allocates on its own.
        for (int i = 0; i < 200; i++)
        {
            foreach (var (t, language) in texts)
                Layouter.Layout(layout, t, 20f, 160f, TextAlign.Center, wrap: true, language: language);
        }

        // The counter belongs to this thread, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            foreach (var (t, language) in texts)
                Layouter.Layout(layout, t, 20f, 160f, TextAlign.Center, wrap: true, language: language);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
