/*
 * Parses by recursive descent over one string. Parse builds a private reader for each call,
 * ReadDocument requires exactly one value, and ReadValue chooses a method from the next character;
 * ReadObject and ReadArray call back into ReadValue for their contents. They share the cursor pos,
 * and each value's method starts on its first character and leaves pos just past its last. The
 * line, column and depth fields exist for fault locations and the nesting cap. The first fault
 * throws, so no partial tree is returned.
 */
using System.Text;

namespace Huntfall.Engine.Json;

/// <summary>
/// Reads a JSON text (RFC 8259) into a tree of <see cref="JsonValue"/>s, or refuses it with a
/// <see cref="JsonException"/> naming the fault and its place. Every step consumes input, nesting
/// is capped by <see cref="JsonReadOptions.MaxDepth"/>, and the end of the text is checked before
/// every read, so any input ends in an answer or a refusal.
/// </summary>
/// <remarks>
/// Two leniencies the game's documents rely on: a backslash before a character that is not an
/// escape stays in the text as a backslash, and a leading byte-order mark is skipped.
/// </remarks>
public sealed class JsonReader
{
    private readonly string text;
    private readonly JsonReadOptions options;
    private int pos;
    private int line = 1;
    /// <summary>
    /// Offset of the current line's first character. With lineStart 10, pos 12 is column 3.
    /// </summary>
    private int lineStart;
    /// <summary>
    /// Containers open at this point: Enter adds one and TryClose takes it off again.
    /// </summary>
    private int depth;

    private JsonReader(string text, JsonReadOptions options)
    {
        this.text = text;
        this.options = options;
    }

    public static JsonValue Parse(string text) => Parse(text, new JsonReadOptions());

    public static JsonValue Parse(string text, JsonReadOptions options)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Also refuses default(JsonReadOptions), which bypasses the initializer and so has a
        // MaxDepth of 0.
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxDepth, 1);
        return new JsonReader(text, options).ReadDocument();
    }

    private JsonValue ReadDocument()
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            // lineStart moves along with pos, so the character after the mark is still column 1,
            // though its offset is 1.
            pos = lineStart = 1;
        }

        SkipWhitespace();
        if (AtEnd)
        {
            throw Fault("the document holds no value");
        }

        var value = ReadValue();
        SkipWhitespace();
        if (!AtEnd)
        {
            throw Fault($"unexpected {DescribeNext()} after the document's value");
        }

        return value;
    }

    private bool AtEnd => pos >= text.Length;

    private JsonLocation Here => new(pos, line, pos - lineStart + 1);

    private JsonValue ReadValue()
    {
        if (AtEnd)
        {
            throw Fault("the document ends where a value should be");
        }

        var c = text[pos];
        // No arm's character has been consumed yet. The literals true, false and null start with a
        // letter, so they go through ReadWord even when bare words are off.
        return c switch
        {
            '{' => ReadObject(),
            '[' => ReadArray(),
            '"' => ReadStringValue(),
            '-' or (>= '0' and <= '9') => ReadNumber(),
            _ when IsWordStart(c) => ReadWord(),
            _ => throw Fault($"unexpected {DescribeNext()} where a value should be"),
        };
    }

    private JsonObject ReadObject()
    {
        var location = Here;
        // Runs before the brace is consumed, so a depth fault points at the brace itself.
        Enter();
        pos++;
        var members = new List<KeyValuePair<string, JsonValue>>();
        // Only an empty object may close here. After a comma the loop insists on a name, so
        // {"a":1,} is a fault.
        if (TryClose('}')) return new JsonObject(members, location);
        do
        {
            SkipWhitespace();
            if (AtEnd || text[pos] != '"')
            {
                throw Fault($"expected a member name in double quotes, found {DescribeNext()}");
            }

            var name = ReadString();
            SkipWhitespace();
            if (AtEnd || text[pos] != ':')
            {
                throw Fault($"expected ':' after the member name \"{Shorten(name)}\", found {DescribeNext()}");
            }

            pos++;
            SkipWhitespace();
            // A repeated name is added again; JsonObject decides which one a lookup finds.
            members.Add(new(name, ReadValue()));
        }
        while (MoreAfter("a member", '}'));

        return new JsonObject(members, location);
    }

    private JsonArray ReadArray()
    {
        var location = Here;
        Enter();
        pos++;
        var items = new List<JsonValue>();
        if (TryClose(']')) return new JsonArray(items, location);
        do
        {
            SkipWhitespace();
            // After a comma this must find a value, so in [1,] ReadValue meets the bracket and
            // faults.
            items.Add(ReadValue());
        }
        while (MoreAfter("an element", ']'));

        return new JsonArray(items, location);
    }

    /// <summary>Closes an empty container right after its opener.</summary>
    private bool TryClose(char closer)
    {
        SkipWhitespace();
        if (AtEnd || text[pos] != closer) return false;
        pos++;
        // Balances the container's Enter, for empty and filled ones alike, so siblings do not add
        // up: [[],[]] reaches depth 2, not 3.
        depth--;
        return true;
    }

    /// <summary>After an item: true at ",", false once the closer is consumed; anything else is a fault.</summary>
    private bool MoreAfter(string item, char closer)
    {
        SkipWhitespace();
        if (!AtEnd && text[pos] == ',')
        {
            pos++;
            return true;
        }

        if (TryClose(closer)) return false;
        throw Fault($"expected ',' or '{closer}' after {item}, found {DescribeNext()}");
    }

    private void Enter()
    {
        // Counts first, then compares, so MaxDepth itself is allowed: with a limit of 2, [[]]
        // passes and the third bracket of [[[]]] faults.
        if (++depth > options.MaxDepth)
        {
            throw Fault($"the document nests deeper than {options.MaxDepth} levels");
        }
    }

    private JsonString ReadStringValue()
    {
        var location = Here;
        return new JsonString(ReadString(), location);
    }

    /// <summary>Reads a quoted string starting at its opening quote.</summary>
    private string ReadString()
    {
        // Kept so that an unclosed string is reported where it began, not at the end of the
        // document.
        var opening = Here;
        pos++;
        var start = pos;
        // Stays null until the first backslash, so a string without one is a single slice of the
        // text.
        StringBuilder? decoded = null;
        while (true)
        {
            if (AtEnd)
            {
                throw new JsonException("the string is not closed", opening);
            }

            var c = text[pos];
            if (c == '"')
            {
                var value = decoded is null
                    ? text[start..pos]
                    : decoded.Append(text, start, pos - start).ToString();
                pos++;
                return value;
            }

            // Raw line feeds are refused here too, so a string cannot span lines and only
            // SkipWhitespace has to count them.
            if (c < ' ')
            {
                throw Fault($"the control character U+{(int)c:X4} must be escaped inside a string");
            }

            if (c != '\\')
            {
                pos++;
                continue;
            }

            decoded ??= new StringBuilder();
            // Copies the plain run before the backslash; start then moves past the escape. For
            // ab\ncd this adds ab, the switch adds a line feed, and the closing quote adds cd.
            decoded.Append(text, start, pos - start);
            if (pos + 1 >= text.Length)
            {
                throw new JsonException("the string is not closed", opening);
            }

            var escaped = text[pos + 1];
            switch (escaped)
            {
                case '"': decoded.Append('"'); pos += 2; break;
                case '\\': decoded.Append('\\'); pos += 2; break;
                case '/': decoded.Append('/'); pos += 2; break;
                case 'b': decoded.Append('\b'); pos += 2; break;
                case 'f': decoded.Append('\f'); pos += 2; break;
                case 'n': decoded.Append('\n'); pos += 2; break;
                case 'r': decoded.Append('\r'); pos += 2; break;
                case 't': decoded.Append('\t'); pos += 2; break;
                case 'u':
                    // pos stays on the backslash while the digits are read, so a bad one is
                    // reported there; the 6 covers the backslash, the u and four digits.
                    decoded.Append(ReadUnicodeEscape());
                    pos += 6;
                    break;
                default:
                    // Not an escape: the backslash is kept and the next character read as usual.
                    decoded.Append('\\');
                    // C:\dir keeps its backslash because \d is no escape, while the \n in C:\new
                    // still becomes a line feed.
                    pos++;
                    break;
            }

            start = pos;
        }
    }

    /// <summary>
    /// Gives one UTF-16 unit. A character above U+FFFF takes two escapes, whose halves end up side
    /// by side in the string.
    /// </summary>
    private char ReadUnicodeEscape()
    {
        var code = 0;
        for (var i = 2; i < 6; i++)
        {
            var digit = pos + i < text.Length ? HexValue(text[pos + i]) : -1;
            if (digit < 0)
            {
                throw Fault("\\u must be followed by four hexadecimal digits");
            }

            // Each digit shifts in four bits: 0041 gives 0, 0, 4, then 4 * 16 + 1 = 65, the letter
            // A.
            code = (code << 4) | digit;
        }

        return (char)code;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Checks the syntax only and keeps the text. 1e999 is accepted here and refused later by
    /// TryGetSingle.
    /// </summary>
    private JsonNumber ReadNumber()
    {
        var location = Here;
        var start = pos;
        if (text[pos] == '-')
        {
            pos++;
        }

        if (AtEnd || !IsDigit(text[pos]))
        {
            throw Fault($"expected a digit in a number, found {DescribeNext()}");
        }

        // A leading 0 must be the whole integer part: 0, -0 and 0.5 pass, 01 faults at the 1.
        if (text[pos] == '0')
        {
            pos++;
            if (!AtEnd && IsDigit(text[pos]))
            {
                throw Fault("a number must not start with 0 followed by more digits");
            }
        }
        else
        {
            SkipDigits();
        }

        // Goes by spelling, not value: 1.0 and 1e2 are not integers, so TryGetInt32 refuses them.
        var isInteger = true;
        if (!AtEnd && text[pos] == '.')
        {
            pos++;
            RequireDigit("after the decimal point");
            SkipDigits();
            isInteger = false;
        }

        if (!AtEnd && (text[pos] == 'e' || text[pos] == 'E'))
        {
            pos++;
            if (!AtEnd && (text[pos] == '+' || text[pos] == '-'))
            {
                pos++;
            }

            RequireDigit("in the exponent");
            SkipDigits();
            isInteger = false;
        }

        return new JsonNumber(text[start..pos], isInteger, location);
    }

    private void RequireDigit(string where)
    {
        if (AtEnd || !IsDigit(text[pos]))
        {
            throw Fault($"expected a digit {where}, found {DescribeNext()}");
        }
    }

    private void SkipDigits()
    {
        while (!AtEnd && IsDigit(text[pos]))
        {
            pos++;
        }
    }

    private JsonValue ReadWord()
    {
        var location = Here;
        var start = pos;
        while (!AtEnd && IsWordPart(text[pos]))
        {
            pos++;
        }

        // The whole word is taken before comparing, so nullable is not read as null with something
        // after it. Case matters: True is not a literal.
        var word = text[start..pos];
        switch (word)
        {
            case "true": return new JsonBoolean(true, location);
            case "false": return new JsonBoolean(false, location);
            case "null": return new JsonNull(location);
        }

        if (options.AllowBareWords)
        {
            return new JsonWord(word, location);
        }

        // Uses the saved location because pos is already past the word.
        throw new JsonException($"unexpected word {Shorten(word)} where a value should be", location);
    }

    private void SkipWhitespace()
    {
        while (!AtEnd)
        {
            switch (text[pos])
            {
                case ' ' or '\t' or '\r':
                    pos++;
                    break;
                case '\n':
                    pos++;
                    // Only a line feed starts a new line, so a carriage return and line feed pair
                    // counts once.
                    line++;
                    lineStart = pos;
                    break;
                default:
                    return;
            }
        }
    }

    /// <summary>
    /// ASCII only, unlike char.IsDigit, which also accepts the digits of other scripts.
    /// </summary>
    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    private static bool IsWordStart(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or '_';

    private static bool IsWordPart(char c) => IsWordStart(c) || IsDigit(c);

    private string DescribeNext()
    {
        if (AtEnd)
        {
            return "the end of the document";
        }

        var c = text[pos];
        // Spaces, control characters and anything beyond ASCII appear as a code, so a no-break
        // space reads U+00A0 instead of an invisible mark.
        return c is > ' ' and < '\u007F' ? $"'{c}'" : $"U+{(int)c:X4}";
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Only builds the exception, at the current pos; callers throw it, and must do so before
    /// moving past the fault.
    /// </summary>
    private JsonException Fault(string fault) => new(fault, Here);
}
