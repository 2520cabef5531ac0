namespace Huntfall.Engine.Json;

/// <summary>Where a value or a fault sits in a document: character offset, and 1-based line and column.</summary>
public readonly record struct JsonLocation(int Offset, int Line, int Column)
{
    public override string ToString() => $"line {Line}, column {Column}";
}
