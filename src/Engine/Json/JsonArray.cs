/*
 * Holds an array's elements in document order, copied from the given sequence into a private
 * array, so later changes to that sequence do not show here.
 */
namespace Huntfall.Engine.Json;

public sealed class JsonArray : JsonValue
{
    private readonly JsonValue[] items;

    public JsonArray(IEnumerable<JsonValue> items, JsonLocation location = default)
        : base(location)
    {
        this.items = items.ToArray();
    }

    public override JsonKind Kind => JsonKind.Array;

    public IReadOnlyList<JsonValue> Items => items;

    public int Count => items.Length;

    public JsonValue this[int index] => items[index];

    public override string Describe() => "an array";
}
