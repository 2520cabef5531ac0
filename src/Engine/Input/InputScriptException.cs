namespace Huntfall.Engine.Input;

/// <summary>An input script line that cannot be read; the message starts with its line number.</summary>
public sealed class InputScriptException(int line, string problem) : FormatException($"line {line}: {problem}")
{
    public int Line { get; } = line;
}
