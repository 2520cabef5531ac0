/*
 * Tests string escaping in both directions: what JsonWriter.Quote escapes, what JsonReader
 * decodes, and that a write followed by a read gives the same text back.
 */
using Huntfall.Engine.Json;

namespace Huntfall.Engine.Tests.Json;

public class JsonStringEscapeTests
{
    /// <summary>
    /// Quotes, backslashes and control characters below U+0020 are escaped, with the short form
    /// where JSON has one. Everything else is written as it is, including the slash, U+007F and
    /// U+2028.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\"b", "\"a\\\"b\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("\n\r\t\b\f", "\"\\n\\r\\t\\b\\f\"")]
    [InlineData("\u0000\u0001\u001F", "\"\\u0000\\u0001\\u001F\"")]
    [InlineData("\u001B[0m", "\"\\u001B[0m\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("\u007F", "\"\u007F\"")]
    [InlineData("Größe ünd Ñ", "\"Größe ünd Ñ\"")]
    [InlineData("日本語 العربية", "\"日本語 العربية\"")]
    [InlineData("\u2028\u2029", "\"\u2028\u2029\"")]
    [InlineData("😀", "\"😀\"")]
    public void WriterEscapesOnlyWhatJsonRequires(string value, string written)
    {
        Assert.Equal(written, JsonWriter.Quote(value));
    }

    /// <summary>
    /// An escape that JSON does not know is no error: the backslash stays in the text, so \q reads
    /// as a backslash and a q.
    /// </summary>
    [Theory]
    [InlineData("\"\\\"\\\\\\/\"", "\"\\/")]
    [InlineData("\"\\n\\r\\t\\b\\f\"", "\n\r\t\b\f")]
    [InlineData("\"\\u0041\\u00e9\\u00E9\"", "Aéé")]
    [InlineData("\"\\uD83D\\uDE00\"", "😀")]
    [InlineData("\"\\u001f\"", "\u001F")]
    [InlineData("\"a\\qb\"", "a\\qb")]
    [InlineData("\"\\x41\"", "\\x41")]
    [InlineData("\"\\ \"", "\\ ")]
    [InlineData("\"\\\\q\"", "\\q")]
    [InlineData("\"ends in \\\\\"", "ends in \\")]
    [InlineData("\"\\'\"", "\\'")]
    [InlineData("\"Ωmega/ü\"", "Ωmega/ü")]
    public void ReaderDecodesEscapesAndKeepsAStrayBackslash(string document, string value)
    {
        Assert.Equal(value, JsonReader.Parse(document).GetString());
    }

    [Fact]
    public void EveryCharacterSurvivesAWriteAndARead()
    {
        // The range ends before the surrogates, so the emoji adds a valid pair, and U+FFFF adds
        // the last char value.
        var all = new string(Enumerable.Range(0, 0x3000).Select(c => (char)c).ToArray()) + "😀\uFFFF";

        Assert.Equal(all, JsonReader.Parse(JsonWriter.Quote(all)).GetString());
        // Going char by char splits the emoji, so each half must also survive alone as an unpaired
        // surrogate.
        foreach (var c in all)
        {
            var one = c.ToString();
            Assert.Equal(one, JsonReader.Parse(JsonWriter.Quote(one)).GetString());
        }
    }
}
