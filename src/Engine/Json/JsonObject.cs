using System.Diagnostics.CodeAnalysis;

namespace Huntfall.Engine.Json;

/// <summary>
/// An object with its members in document order. A name may occur more than once;
/// lookups answer the last occurrence, so a later member wins.
/// </summary>
public sealed class JsonObject : JsonValue
{
    private readonly KeyValuePair<string, JsonValue>[] members;
    private readonly Dictionary<string, JsonValue> lastByName = new(StringComparer.Ordinal);

    public JsonObject(IEnumerable<KeyValuePair<string, JsonValue>> members, JsonLocation location = default)
        : base(location)
    {
        this.members = members.ToArray();
        foreach (var (name, value) in this.members)
        {
            lastByName[name] = value;
        }
    }

    public override JsonKind Kind => JsonKind.Object;

    /// <summary>Every member as written, repeats included.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonValue>> Members => members;

    public bool TryGetValue(string name, [NotNullWhen(true)] out JsonValue? value) =>
        lastByName.TryGetValue(name, out value);

    public override string Describe() => "an object";
}
