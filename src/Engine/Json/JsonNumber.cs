using System.Globalization;

namespace Huntfall.Engine.Json;

/// <summary>
/// A number, kept as its document text so that each reader decides the width it wants
/// (a value that fits a float may not fit an int).
/// </summary>
public sealed class JsonNumber : JsonValue
{
    public JsonNumber(int value)
        : this(value.ToString(CultureInfo.InvariantCulture), isInteger: true, default)
    {
    }

    /// <summary>A float in the documents' float form (see <see cref="JsonWriter.FormatSingle"/>).</summary>
    public JsonNumber(float value)
        : this(JsonWriter.FormatSingle(value), isInteger: false, default)
    {
    }

    internal JsonNumber(string text, bool isInteger, JsonLocation location)
        : base(location)
    {
        Text = text;
        IsInteger = isInteger;
    }

    public override JsonKind Kind => JsonKind.Number;

    /// <summary>The number as written, in JSON number syntax.</summary>
    public string Text { get; }

    /// <summary>Written without a fraction or an exponent.</summary>
    public bool IsInteger { get; }

    public bool TryGetInt32(out int value)
    {
        value = 0;
        return IsInteger
            && int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The nearest 32-bit float; refuses a number too large to have one.</summary>
    public bool TryGetSingle(out float value)
    {
        if (float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }

        value = 0;
        return false;
    }

    public override string Describe() => $"the number {(Text.Length <= 24 ? Text : Text[..24] + "...")}";
}
