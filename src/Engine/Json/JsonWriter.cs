using System.Globalization;
using System.Text;

namespace Huntfall.Engine.Json;

/// <summary>
/// Writes compact JSON (no whitespace at all) in the forms the game's documents use:
/// floats rounded to four decimals and written with 7 significant digits (9 where 7 would not read
/// back as the same float), strings with only the characters JSON requires escaped. Separators are
/// placed by the writer; misuse (a value where a member name belongs, an unclosed container) throws
/// <see cref="InvalidOperationException"/>.
/// </summary>
public sealed class JsonWriter
{
    private readonly StringBuilder text = new();
    private readonly Stack<Container> open = new();
    private bool rootStarted;

    /// <summary>A whole value has been written and every container closed.</summary>
    public bool IsComplete => rootStarted && open.Count == 0;

    public void WriteStartObject()
    {
        BeforeValue();
        text.Append('{');
        open.Push(new Container(isObject: true));
    }

    public void WriteEndObject() => Close(isObject: true, '}');

    public void WriteStartArray()
    {
        BeforeValue();
        text.Append('[');
        open.Push(new Container(isObject: false));
    }

    public void WriteEndArray() => Close(isObject: false, ']');

    public void WritePropertyName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!open.TryPeek(out var container) || !container.IsObject || container.AwaitingValue)
        {
            throw new InvalidOperationException("A member name can only be written inside an object, before its value.");
        }

        if (container.Count > 0)
        {
            text.Append(',');
        }

        AppendQuoted(text, name);
        text.Append(':');
        container.AwaitingValue = true;
    }

    public void WriteNull()
    {
        BeforeValue();
        text.Append("null");
    }

    public void WriteBoolean(bool value)
    {
        BeforeValue();
        text.Append(value ? "true" : "false");
    }

    public void WriteNumber(int value)
    {
        BeforeValue();
        text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes a float in the form of <see cref="FormatSingle"/>.</summary>
    public void WriteNumber(float value)
    {
        var formatted = FormatSingle(value);
        BeforeValue();
        text.Append(formatted);
    }

    public void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        BeforeValue();
        AppendQuoted(text, value);
    }

    /// <summary>Writes a parsed tree back; a bare word is written as a quoted string.</summary>
    public void WriteValue(JsonValue value)
    {
        switch (value)
        {
            case JsonNull:
                WriteNull();
                break;
            case JsonBoolean b:
                WriteBoolean(b.Value);
                break;
            case JsonNumber n:
                BeforeValue();
                text.Append(n.Text);
                break;
            case JsonString s:
                WriteString(s.Value);
                break;
            case JsonWord w:
                WriteString(w.Text);
                break;
            case JsonArray a:
                WriteStartArray();
                foreach (var item in a.Items)
                {
                    WriteValue(item);
                }

                WriteEndArray();
                break;
            case JsonObject o:
                WriteStartObject();
                foreach (var (name, member) in o.Members)
                {
                    WritePropertyName(name);
                    WriteValue(member);
                }

                WriteEndObject();
                break;
            default:
                throw new ArgumentException($"Unknown JSON value type {value.GetType().Name}.", nameof(value));
        }
    }

    /// <summary>The text written so far.</summary>
    public override string ToString() => text.ToString();

    /// <summary>
    /// The float form of the documents: rounded to 4 decimal places (ties to even), then the
    /// shortest of 7 or 9 significant digits that reads back as the same float; invariant, no
    /// trailing zeros, "0" for zero of either sign, exponent form only from ten million up.
    /// </summary>
    public static string FormatSingle(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or an infinity.");
        }

        var rounded = (float)Math.Round((double)value, 4, MidpointRounding.ToEven);
        if (rounded == 0f)
        {
            return "0";
        }

        var shortForm = rounded.ToString("G7", CultureInfo.InvariantCulture);
        return float.Parse(shortForm, CultureInfo.InvariantCulture) == rounded
            ? shortForm
            : rounded.ToString("G9", CultureInfo.InvariantCulture);
    }

    /// <summary>The string in double quotes, escaped as <see cref="AppendQuoted"/> does.</summary>
    public static string Quote(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var builder = new StringBuilder(value.Length + 2);
        AppendQuoted(builder, value);
        return builder.ToString();
    }

    /// <summary>
    /// Appends the string in double quotes. Only the quote, the backslash and the control
    /// characters below U+0020 are escaped; "/" and every other character are written as themselves.
    /// </summary>
    public static void AppendQuoted(StringBuilder builder, string value)
    {
        builder.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case < ' ': builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
                default: builder.Append(c); break;
            }
        }

        builder.Append('"');
    }

    private void BeforeValue()
    {
        if (!open.TryPeek(out var container))
        {
            if (rootStarted)
            {
                throw new InvalidOperationException("The document already holds its one value.");
            }

            rootStarted = true;
            return;
        }

        if (container.IsObject)
        {
            if (!container.AwaitingValue)
            {
                throw new InvalidOperationException("Write a member name before each value of an object.");
            }

            container.AwaitingValue = false;
        }
        else if (container.Count > 0)
        {
            text.Append(',');
        }

        container.Count++;
    }

    private void Close(bool isObject, char closer)
    {
        if (!open.TryPeek(out var container) || container.IsObject != isObject || container.AwaitingValue)
        {
            throw new InvalidOperationException($"No open {(isObject ? "object" : "array")} to close here.");
        }

        open.Pop();
        text.Append(closer);
    }

    private sealed class Container(bool isObject)
    {
        public bool IsObject { get; } = isObject;

        public int Count { get; set; }

        public bool AwaitingValue { get; set; }
    }
}
