/*
 * Tests JsonReader on valid, faulty, deeply nested and randomly damaged documents. Accepted input
 * is mostly compared by writing the parsed tree back as one string, and refusals by the fault text
 * and its line and column. The rule behind these tests is that bad text ends in a JsonException
 * and in no other exception. Options widen or narrow what is accepted: bare words as values, and
 * the nesting depth.
 */
using Huntfall.Engine.Json;

namespace Huntfall.Engine.Tests.Json;

public class JsonReaderTests
{
    /// <summary>Parses and writes back compactly, so a whole tree can be compared as one string.</summary>
    private static string Canonical(string document, JsonReadOptions options = default)
    {
        var writer = new JsonWriter();
        // An omitted argument arrives as default, which is replaced by a newly constructed options
        // value so that the reader's normal limits apply.
        writer.WriteValue(JsonReader.Parse(document, options == default ? new JsonReadOptions() : options));
        return writer.ToString();
    }

    /// <summary>
    /// Numbers come back exactly as written, so -12.25e+3 and 1E-7 keep their form. Repeated member
    /// names are both kept, and a leading byte order mark is skipped.
    /// </summary>
    [Theory]
    [InlineData("{}", "{}")]
    [InlineData("[]", "[]")]
    [InlineData(" \t\r\n{ \"a\" : 1 , \"b\" :[ true ,false, null ] }\n", "{\"a\":1,\"b\":[true,false,null]}")]
    [InlineData("\"top-level string\"", "\"top-level string\"")]
    [InlineData("-0", "-0")]
    [InlineData("0.5", "0.5")]
    [InlineData("-12.25e+3", "-12.25e+3")]
    [InlineData("1E-7", "1E-7")]
    [InlineData("[[[]],{}]", "[[[]],{}]")]
    [InlineData("{\"a\":1,\"a\":2}", "{\"a\":1,\"a\":2}")]
    [InlineData("{\"\":\"\"}", "{\"\":\"\"}")]
    [InlineData("\uFEFF{}", "{}")]
    public void AcceptsStandardDocuments(string document, string expected)
    {
        Assert.Equal(expected, Canonical(document));
    }

    [Theory]
    [InlineData("", "the document holds no value", 1, 1)]
    [InlineData("   \n ", "the document holds no value", 2, 2)]
    [InlineData("{} {}", "unexpected '{' after the document's value", 1, 4)]
    [InlineData("{\"a\":1,}", "expected a member name in double quotes, found '}'", 1, 8)]
    [InlineData("[1,]", "unexpected ']' where a value should be", 1, 4)]
    [InlineData("[1 2]", "expected ',' or ']' after an element, found '2'", 1, 4)]
    [InlineData("{\"a\" 1}", "expected ':' after the member name \"a\", found '1'", 1, 6)]
    [InlineData("{a:1}", "expected a member name in double quotes, found 'a'", 1, 2)]
    [InlineData("{\"a\":1\n\"b\":2}", "expected ',' or '}' after a member, found '\"'", 2, 1)]
    [InlineData("'a'", "unexpected ''' where a value should be", 1, 1)]
    [InlineData("\"abc", "the string is not closed", 1, 1)]
    [InlineData("[\"abc\\", "the string is not closed", 1, 2)]
    [InlineData("\"a\tb\"", "the control character U+0009 must be escaped inside a string", 1, 3)]
    [InlineData("\"\\u12G4\"", "\\u must be followed by four hexadecimal digits", 1, 2)]
    [InlineData("\"\\u12", "\\u must be followed by four hexadecimal digits", 1, 2)]
    [InlineData("01", "a number must not start with 0 followed by more digits", 1, 2)]
    [InlineData("-", "expected a digit in a number, found the end of the document", 1, 2)]
    [InlineData("+1", "unexpected '+' where a value should be", 1, 1)]
    [InlineData(".5", "unexpected '.' where a value should be", 1, 1)]
    [InlineData("1.", "expected a digit after the decimal point, found the end of the document", 1, 3)]
    [InlineData("1.e5", "expected a digit after the decimal point, found 'e'", 1, 3)]
    [InlineData("1e", "expected a digit in the exponent, found the end of the document", 1, 3)]
    [InlineData("1e+", "expected a digit in the exponent, found the end of the document", 1, 4)]
    [InlineData("NaN", "unexpected word NaN where a value should be", 1, 1)]
    [InlineData("[True]", "unexpected word True where a value should be", 1, 2)]
    [InlineData("nul", "unexpected word nul where a value should be", 1, 1)]
    [InlineData("truex", "unexpected word truex where a value should be", 1, 1)]
    [InlineData("{\"current\":Hummer}", "unexpected word Hummer where a value should be", 1, 12)]
    [InlineData("\u00A0{}", "unexpected U+00A0 where a value should be", 1, 1)]
    [InlineData("{}\u0000", "unexpected U+0000 after the document's value", 1, 3)]
    public void RefusesWithTheFaultAndItsPlace(string document, string fault, int line, int column)
    {
        var error = Assert.Throws<JsonException>(() => JsonReader.Parse(document));

        Assert.Equal(fault, error.Fault);
        Assert.Equal((line, column), (error.Location.Line, error.Location.Column));
    }

    [Fact]
    public void EveryTruncationOfADocumentIsRefused()
    {
        // The closing brace comes last, so every shorter prefix is incomplete. A bare number would
        // not do here, since 1 is a valid cut of 12.
        const string document = "{\"lang\":\"d\\u00E9\\\"\",\"music\":-18.5e0,\"w\":[true,false,null],\"o\":{}}";
        // Checks the whole document first, so that the refusals below can only come from the
        // cutting.
        Assert.Equal(JsonKind.Object, JsonReader.Parse(document).Kind);

        for (var length = 0; length < document.Length; length++)
        {
            Assert.Throws<JsonException>(() => JsonReader.Parse(document[..length]));
        }
    }

    [Theory]
    [InlineData('[')]
    [InlineData('{')]
    public void NestingBeyondTheLimitIsRefusedWithoutExhaustingTheStack(char opener)
    {
        // Builds exactly the given number of levels. For objects the innermost {} is one of them,
        // so 3 levels give two wrappers around {}.
        string Nested(int levels) => opener == '['
            ? new string('[', levels) + new string(']', levels)
            : string.Concat(Enumerable.Repeat("{\"a\":", levels - 1)) + "{}" + new string('}', levels - 1);

        // A document exactly at the limit is accepted, and one level more is refused.
        Assert.Equal(opener == '[' ? JsonKind.Array : JsonKind.Object, JsonReader.Parse(Nested(JsonReadOptions.DefaultMaxDepth)).Kind);

        var tooDeep = Assert.Throws<JsonException>(() => JsonReader.Parse(Nested(JsonReadOptions.DefaultMaxDepth + 1)));
        Assert.Equal("the document nests deeper than 64 levels", tooDeep.Fault);

        // Far beyond any stack: refused at the limit, long before the end of the text.
        var huge = Assert.Throws<JsonException>(() => JsonReader.Parse(Nested(200_000)));
        // The same fault as one level too many shows that the depth check ended the parse, not the
        // length of the text.
        Assert.Equal(tooDeep.Fault, huge.Fault);
    }

    [Fact]
    public void ALowerDepthLimitIsHonoured()
    {
        var options = new JsonReadOptions { MaxDepth = 2 };

        // Only arrays and objects count as levels: the 1 inside two arrays does not make a third.
        Assert.Equal(JsonKind.Array, JsonReader.Parse("[[1]]", options).Kind);
        Assert.Throws<JsonException>(() => JsonReader.Parse("[[[1]]]", options));
        // A limit of 0 is a caller's mistake, so it raises an argument error and not a
        // JsonException, even for a document without nesting.
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonReader.Parse("1", new JsonReadOptions { MaxDepth = 0 }));
    }

    [Fact]
    public void DamagedDocumentsEndInAnAnswerOrARefusalOnly()
    {
        const string document = "{\"nnew\":false,\"lang\":\"en\\n\\u0041\",\"music\":-18.5,\"w\":[true,false],\"current\":\"Hummer\"}";
        // Mostly characters that mean something in JSON, so that the edits hit the grammar and do
        // not just change letters inside strings.
        const string alphabet = "{}[]\",:\\ .-+eE0123456789tfnulrsaHu\n\u00E9";
        // The fixed seed makes each run damage the documents in the same way.
        var random = new Random(4711);
        var (answered, refused) = (0, 0);

        for (var round = 0; round < 20_000; round++)
        {
            var chars = document.ToCharArray();
            // One to three edits are made. An edit may put back the character that was there, so
            // some documents stay valid.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                chars[random.Next(chars.Length)] = alphabet[random.Next(alphabet.Length)];
            }

            // Every fourth round also cuts the text at a random length, from nothing up to the
            // whole.
            var damaged = new string(chars, 0, round % 4 == 0 ? random.Next(chars.Length + 1) : chars.Length);
            try
            {
                // Even rounds allow bare words and odd ones do not, so both modes meet damaged
                // text. The rounds that cut the text are all even.
                JsonReader.Parse(damaged, new JsonReadOptions { AllowBareWords = round % 2 == 0 });
                answered++;
            }
            catch (JsonException)
            {
                refused++;
            }
        }

        // Any other exception would have failed the test; both outcomes must have been met.
        Assert.True(answered > 100 && refused > 100, $"answered {answered}, refused {refused}");
    }

    /// <summary>
    /// Allowing bare words does not turn true and null into words. A null text means that the value
    /// has no name to compare.
    /// </summary>
    [Theory]
    [InlineData("Hummer", JsonKind.Word, "Hummer")]
    [InlineData("Wood_Axe2", JsonKind.Word, "Wood_Axe2")]
    [InlineData("_x", JsonKind.Word, "_x")]
    [InlineData("true", JsonKind.Boolean, null)]
    [InlineData("null", JsonKind.Null, null)]
    public void BareWordsAreReadOnlyWhenAllowed(string word, JsonKind kind, string? text)
    {
        var options = new JsonReadOptions { AllowBareWords = true };
        var value = JsonReader.Parse("{\"v\":" + word + "}", options).GetObject();

        Assert.True(value.TryGetValue("v", out var v));
        Assert.Equal(kind, v.Kind);
        if (text is not null)
        {
            // GetName is read only for words; the rows for true and null stop at the kind.
            Assert.Equal(text, v.GetName());
        }
    }

    /// <summary>
    /// A space ends a word, a hyphen is not part of one, a digit cannot start one, and member names
    /// still need their quotes.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":Hum mer}")]
    [InlineData("{\"v\":Hum-mer}")]
    [InlineData("{\"v\":9lives}")]
    [InlineData("{Hummer:1}")]
    public void BareWordsStayWithinTheirCharacters(string document)
    {
        Assert.Throws<JsonException>(() => JsonReader.Parse(document, new JsonReadOptions { AllowBareWords = true }));
    }

    [Fact]
    public void MembersKeepTheirOrderAndTheLaterOfTwoNamesWins()
    {
        var o = JsonReader.Parse("{\"b\":1,\"a\":2,\"b\":3}").GetObject();

        // The member list shows both entries named b in document order, while the lookup gives the
        // later one, 3.
        Assert.Equal(["b", "a", "b"], o.Members.Select(m => m.Key));
        Assert.True(o.TryGetValue("b", out var b));
        Assert.Equal(3, b.GetInt32());
        // Names are matched by exact case.
        Assert.False(o.TryGetValue("B", out _));
    }

    [Fact]
    public void ValuesKnowWhereTheyStart()
    {
        var o = JsonReader.Parse("{\n  \"a\": [1,\n    \"x\"]\n}").GetObject();
        Assert.True(o.TryGetValue("a", out var a));
        var x = a.GetArray()[1];

        // A location holds the offset from 0, then line and column from 1. The bracket is at
        // offset 9, and its line starts at offset 2, which makes column 8.
        Assert.Equal(new JsonLocation(9, 2, 8), a.Location);
        Assert.Equal(new JsonLocation(17, 3, 5), x.Location);
    }
}
