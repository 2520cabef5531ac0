namespace Huntfall.Engine.Json;

/// <summary>The kinds of value a JSON document can hold.</summary>
public enum JsonKind
{
    Null,
    Boolean,
    Number,
    String,
    Array,
    Object,

    /// <summary>An unquoted name; read only when the reader is asked to allow bare words.</summary>
    Word,
}
