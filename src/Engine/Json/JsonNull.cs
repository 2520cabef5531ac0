/*
 * Represents JSON null as a real node, so it can carry a location.
 */
namespace Huntfall.Engine.Json;

public sealed class JsonNull : JsonValue
{
    public JsonNull(JsonLocation location = default)
        : base(location)
    {
    }

    public override JsonKind Kind => JsonKind.Null;

    public override string Describe() => "null";
}
