namespace Huntfall.Engine.Json;

/// <summary>A document that cannot be read, or holds a value of the wrong kind; says what and where.</summary>
public sealed class JsonException : Exception
{
    public JsonException(string fault, JsonLocation location)
        : base($"{fault} at {location}")
    {
        Fault = fault;
        Location = location;
    }

    /// <summary>The fault alone, without the location.</summary>
    public string Fault { get; }

    public JsonLocation Location { get; }
}
