namespace Huntfall.Engine.Json;

/// <summary>
/// One value of a parsed document. The typed getters refuse a value of another kind with a
/// <see cref="JsonException"/> that names the value (<paramref name="what"/>) and its place.
/// </summary>
public abstract class JsonValue
{
    private protected JsonValue(JsonLocation location)
    {
        Location = location;
    }

    public abstract JsonKind Kind { get; }

    /// <summary>Where the value starts in the document it was read from (zero for built values).</summary>
    public JsonLocation Location { get; }

    public bool GetBoolean(string? what = null) =>
        this is JsonBoolean b ? b.Value : throw Mismatch("true or false", what);

    public string GetString(string? what = null) =>
        this is JsonString s ? s.Value : throw Mismatch("a string", what);

    public int GetInt32(string? what = null) =>
        this is JsonNumber n && n.TryGetInt32(out var value) ? value : throw Mismatch("a 32-bit integer", what);

    public float GetSingle(string? what = null) =>
        this is JsonNumber n && n.TryGetSingle(out var value) ? value : throw Mismatch("a 32-bit float", what);

    public JsonArray GetArray(string? what = null) =>
        this as JsonArray ?? throw Mismatch("an array", what);

    public JsonObject GetObject(string? what = null) =>
        this as JsonObject ?? throw Mismatch("an object", what);

    /// <summary>The text of a quoted string or of a bare word; refuses every other kind.</summary>
    public string GetName(string? what = null) => this switch
    {
        JsonString s => s.Value,
        JsonWord w => w.Text,
        _ => throw Mismatch("a name", what),
    };

    /// <summary>A short description of the value for fault messages ("a string", "the number 3.5").</summary>
    public abstract string Describe();

    public JsonException Mismatch(string expected, string? what) =>
        new($"{what ?? "the value"} must be {expected}, found {Describe()}", Location);
}
