/*
 * Checks the parser that strips colour and language tags from a string and returns the plain text
 * with the spans they covered. Expected spans are written as short strings, which Describe and Hex
 * build from the parsed ones. Well-formed, malformed and too deeply nested tags each have their
 * tests, and the hex colour parser is also called directly.
 */
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

public class ColorTagParserTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Writes a span as start+length:rrggbbaa. Both numbers count characters of the plain text, not
    /// the source: in "a &lt;color=#00ff0080&gt;b&lt;/color&gt; c" the b gives 2+1.
    /// </summary>
    static string Describe(List<ColorSpan> spans) =>
        string.Join(";", spans.Select(s => $"{s.Start}+{s.Length}:{Hex(s.Color)}"));

    /// <summary>
    /// Rounds rather than truncates, as a channel such as 128/255 may come back from the float a
    /// hair under 128 and would then print as 7f.
    /// </summary>
    static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}{(int)MathF.Round(c.A * 255):x2}";

    /// <summary>
    /// Spans never overlap: an inner tag splits the outer one, so a, b and c under red, blue, red
    /// give three spans. Touching spans of one colour merge, a tag around nothing gives no span,
    /// and a tag left open runs to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text", "")]
    [InlineData("<color=#ff0000>Red</color> rest", "Red rest", "0+3:ff0000ff")]
    [InlineData("a <color=#00ff0080>b</color> c", "a b c", "2+1:00ff0080")]
    [InlineData("<COLOR=#FF0000>x</COLOR>", "x", "0+1:ff0000ff")]
    [InlineData("<color=#ff0000>a<color=#0000ff>b</color>c</color>d", "abcd", "0+1:ff0000ff;1+1:0000ffff;2+1:ff0000ff")]
    [InlineData("open <color=#0000ff>to the end", "open to the end", "5+10:0000ffff")]
    [InlineData("<color=#ff0000>a</color><color=#ff0000>b</color>", "ab", "0+2:ff0000ff")]
    [InlineData("<color=#ff0000></color>empty", "empty", "")]
    [InlineData("Score: <color=#ffcc00>500</color> / <color=#ff0000>0</color>", "Score: 500 / 0", "7+3:ffcc00ff;13+1:ff0000ff")]
    // Language tags, read as written, nest and close like colour tags, and the two kinds interleave.
    [InlineData("<lang=zht>a<lang=ja>b</lang>c</lang>d", "abcd", "", "0+1:zht;1+1:ja;2+1:zht")]
    [InlineData("<LANG=zh-Hant>x</LANG>", "x", "", "0+1:zh-Hant")]
    [InlineData("open <lang=ko>to the end", "open to the end", "", "5+10:ko")]
    [InlineData("<lang=ja></lang>empty", "empty", "", "")]
    [InlineData("<color=#ff0000><lang=ja>a</color>b", "ab", "0+1:ff0000ff", "0+2:ja")]
    public void WellFormedTagsBecomeSpans(string source, string plain, string spans, string languages = "")
    {
        var list = new List<ColorSpan>();
        var languageList = new List<LanguageSpan>();
        Assert.Equal(plain, ColorTagParser.Parse(source, list, languageList));
        Assert.Equal(spans, Describe(list));
        Assert.Equal(languages, string.Join(";", languageList.Select(s => $"{s.Start}+{s.Length}:{s.Language}")));
        // The overload without a language list must still strip the language tags. Only its text
        // is checked, since list already holds the spans of the first call.
        Assert.Equal(plain, ColorTagParser.Parse(source, list));
    }

    [Theory]
    [InlineData("<color=#ff00>x</color>")]        // too few digits
    [InlineData("<color=#ff00000>x</color>")]     // seven digits
    [InlineData("<color=#ff0000ff00>x</color>")]  // ten digits
    [InlineData("<color=#gg0000>x</color>")]      // not hex
    [InlineData("<color=red>x</color>")]          // names are not supported
    [InlineData("<color=#ff0000 x")]              // never closed
    [InlineData("</color> stray close")]
    [InlineData("a < b and b > c")]
    [InlineData("<colour=#ff0000>x")]
    [InlineData("<lang=>x")]                       // no language
    [InlineData("<lang=zh Hant>x</lang>")]         // not a tag
    [InlineData("<lang=ja")]
    [InlineData("</lang>stray")]
    public void MalformedTagsStayAsText(string source)
    {
        var list = new List<ColorSpan>();
        var languages = new List<LanguageSpan>();
        var plain = ColorTagParser.Parse(source, list, languages);
        // A malformed opening tag stays, and so does every closing tag that has nothing to close.
        Assert.Empty(list);
        Assert.Empty(languages);
        Assert.Equal(source, plain);
    }

    /// <summary>
    /// The bad tag opens nothing, so the one closing tag ends the blue span. That span covers all
    /// 13 characters of the plain text, the 11 of the bad tag among them.
    /// </summary>
    [Fact]
    public void AMalformedTagInsideAGoodOneStaysAsTextWithinTheSpan()
    {
        var list = new List<ColorSpan>();
        var plain = ColorTagParser.Parse("<color=#0000ff>a<color=#12>b</color>", list);
        Assert.Equal("a<color=#12>b", plain);
        Assert.Equal([new ColorSpan(0, plain.Length, Blue)], list);
    }

    /// <summary>
    /// Six digits get full alpha, eight carry their own, and either case is read. A null
    /// expectation means the parse must fail; the leading # belongs to the tag and is refused here.
    /// </summary>
    [Theory]
    [InlineData("ff0000", "ff0000ff")]
    [InlineData("00FF0080", "00ff0080")]
    [InlineData("0a0B0c", "0a0b0cff")]
    [InlineData("fff", null)]
    [InlineData("", null)]
    [InlineData("12345z", null)]
    [InlineData("#ff0000", null)]
    public void HexColoursParse(string hex, string? expected)
    {
        bool ok = ColorTagParser.TryParseHex(hex, out var color);
        Assert.Equal(expected != null, ok);
        // The colour is compared only after a success; what a failed parse leaves in it is not
        // part of the test.
        if (ok)
            Assert.Equal(expected, Hex(color));
    }

    [Fact]
    public void NestingDeeperThanTheStackKeepsParsing()
    {
        // Four tags more than MaxDepth are opened and then closed. The closing tags of those four
        // must be matched too: if they closed outer tags early, the last four would have nothing
        // to close and would show up as text before "after".
        var source = string.Concat(Enumerable.Repeat("<color=#ff0000>", ColorTagParser.MaxDepth + 4)) + "deep"
            + string.Concat(Enumerable.Repeat("</color>", ColorTagParser.MaxDepth + 4)) + "after";
        var list = new List<ColorSpan>();
        Assert.Equal("deepafter", ColorTagParser.Parse(source, list));
        Assert.Equal([new ColorSpan(0, 4, Red)], list);
    }
}
