/*
 * Represents a JSON true or false as a tree node with its location, immutable once it is built.
 */
namespace Huntfall.Engine.Json;

public sealed class JsonBoolean : JsonValue
{
    public JsonBoolean(bool value, JsonLocation location = default)
        : base(location)
    {
        Value = value;
    }

    public override JsonKind Kind => JsonKind.Boolean;

    public bool Value { get; }

    public override string Describe() => Value ? "true" : "false";
}
