namespace Huntfall.Engine.Json;

/// <summary>How far <see cref="JsonReader"/> may bend the standard syntax.</summary>
public readonly record struct JsonReadOptions
{
    public const int DefaultMaxDepth = 64;

    public JsonReadOptions()
    {
    }

    /// <summary>Objects and arrays nested deeper than this are refused, so no input can exhaust the stack.</summary>
    public int MaxDepth { get; init; } = DefaultMaxDepth;

    /// <summary>
    /// Accept an unquoted name (ASCII letters, digits and "_", not starting with a digit) as a value,
    /// read as a <see cref="JsonWord"/>. The settings document allows it for the weapon's name.
    /// </summary>
    public bool AllowBareWords { get; init; }
}
