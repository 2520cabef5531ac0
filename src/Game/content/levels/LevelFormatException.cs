namespace Huntfall.Game.Content.Levels;

/// <summary>A level description that cannot be built: names the file, the line and column, and the fault.</summary>
public sealed class LevelFormatException(string file, int line, int column, string fault)
    : Exception($"{file}: line {line}, column {column}: {fault}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public string Fault { get; } = fault;
}
