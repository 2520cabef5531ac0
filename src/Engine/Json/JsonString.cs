/*
 * Holds string text whose escapes are already resolved; Describe quotes it again through
 * JsonWriter, cutting values over 24 characters so that fault messages stay short.
 */
namespace Huntfall.Engine.Json;

public sealed class JsonString : JsonValue
{
    public JsonString(string value, JsonLocation location = default)
        : base(location)
    {
        Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public override JsonKind Kind => JsonKind.String;

    /// <summary>The decoded text, escapes resolved.</summary>
    public string Value { get; }

    public override string Describe() => $"the string {JsonWriter.Quote(Value.Length <= 24 ? Value : Value[..24] + "...")}";
}
