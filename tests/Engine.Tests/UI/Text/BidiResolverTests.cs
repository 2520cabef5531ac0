/*
 * Checks how mixed left-to-right and right-to-left text is put in display order. Visual takes a
 * case through the whole chain: classify each character, find the paragraph level, resolve a level
 * per character, then reorder by those levels. Two further tests take classification and
 * reordering alone, which helps to tell which stage broke when a whole case fails.
 */
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>
/// Capital letters stand for Arabic letters here, so that the cases read: they are turned
/// into Arabic before resolving and back afterwards.
/// </summary>
public class BidiResolverTests
{
    const int ArabicBase = 0x0628; // beh, then teh, theh, jeem ...

    /// <summary>
    /// Shifts by the letter's place: 'A' becomes U+0628 and 'Z' U+0641. Everything else, lower case
    /// included, passes through and keeps its own class.
    /// </summary>
    static string ToArabic(string s) =>
        new([.. s.Select(c => c is >= 'A' and <= 'Z' ? (char)(ArabicBase + c - 'A') : c)]);

    static string FromArabic(string s) =>
        new([.. s.Select(c => c >= ArabicBase && c < ArabicBase + 26 ? (char)('A' + c - ArabicBase) : c)]);

    static string Visual(string logical, out byte paragraphLevel)
    {
        var text = ToArabic(logical);
        var classes = text.Select(c => BidiResolver.Classify(c)).ToArray();
        paragraphLevel = BidiResolver.ParagraphLevel(classes);
        var levels = new byte[text.Length];
        // Each char is passed on as one code point, so text, classes, levels and order share their
        // indices; a character outside the BMP would break into two surrogates here.
        new BidiResolver().Resolve(text.Select(c => (int)c).ToArray(), classes, paragraphLevel, levels);
        var order = new int[text.Length];
        BidiResolver.Reorder(levels, order);
        // order[i] is the logical index of the character shown at place i from the left. For "ABC
        // 123" the levels 1 1 1 1 2 2 2 give 4 5 6 3 2 1 0, which reads "123 CBA".
        return FromArabic(new string([.. order.Select(i => text[i])]));
    }

    /// <summary>
    /// The first strong letter sets the paragraph level: digits do not count ("1,000 ABC" is 1),
    /// nor does the inside of an isolate. Brackets are moved but not mirrored, and control
    /// characters keep a place in the result.
    /// </summary>
    [Theory]
    [InlineData("abc def", "abc def", 0)]
    [InlineData("ABC DEF", "FED CBA", 1)]
    [InlineData("abc DEF ghi", "abc FED ghi", 0)]
    [InlineData("ABC 123", "123 CBA", 1)]
    [InlineData("ABC abc 12 DEF", "FED abc 12 CBA", 1)]
    [InlineData("1,000 ABC", "CBA 1,000", 1)]
    [InlineData("ABC 1.5 DEF", "FED 1.5 CBA", 1)]
    [InlineData("abc (DEF) ghi", "abc (FED) ghi", 0)]
    [InlineData("(ABC)", ")CBA(", 1)]
    [InlineData("ABC: 500", "500 :CBA", 1)]
    [InlineData("abc 5% DEF", "abc 5% FED", 0)]
    [InlineData("123 abc", "123 abc", 0)]
    [InlineData("...", "...", 0)]
    [InlineData("ABC (abc) DEF", "FED )abc( CBA", 1)]
    [InlineData("abc (ABC) def", "abc (CBA) def", 0)]
    [InlineData("ABC \u2066abc DEF\u2069 GHI", "IHG \u2069abc FED\u2066 CBA", 1)]
    [InlineData("\u2067abc\u2069 ABC", "CBA \u2069abc\u2067", 1)]
    [InlineData("abc \u202Edef\u202C ghi", "abc \u202E\u202Cfed ghi", 0)]
    public void MixedTextIsOrderedForDisplay(string logical, string visual, int paragraphLevel)
    {
        Assert.Equal(visual, Visual(logical, out byte level));
        Assert.Equal(paragraphLevel, level);
    }

    [Theory]
    [InlineData(0x0627, "AL")]
    [InlineData(0x05D0, "R")]
    [InlineData('a', "L")]
    [InlineData(0x4E00, "L")]
    [InlineData(0x0915, "L")]
    [InlineData('7', "EN")]
    [InlineData(0x0663, "AN")]
    [InlineData(0x064E, "NSM")]
    [InlineData(' ', "WS")]
    [InlineData('!', "ON")]
    [InlineData('%', "ET")]
    [InlineData(',', "CS")]
    public void CharactersAreClassified(int codepoint, string expected) =>
        Assert.Equal(expected, BidiResolver.Classify(codepoint).ToString());

    /// <summary>
    /// With levels 1 2 2 1, the level 2 run is reversed first, giving 0 2 1 3, then all that is
    /// level 1 or higher, giving 3 1 2 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new byte[] { 1, 2, 1, 2, 1 }, new[] { 4, 3, 2, 1, 0 })]
    public void ReorderReversesFromTheHighestLevelDown(byte[] levels, int[] expected)
    {
        var order = new int[levels.Length];
        BidiResolver.Reorder(levels, order);
        Assert.Equal(expected, order);
    }
}
