using Huntfall.Engine.Core;

namespace Huntfall.Game.Tests.TestSupport;

/// <summary>Records the log's lines while alive, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool wroteToConsole = Log.WriteToConsole;

    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.MessageLogged += Record;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> At(LogLevel level)
    {
        lock (Lines) return [.. Lines.Where(l => l.Level == level).Select(l => l.Message)];
    }

    public void Clear()
    {
        lock (Lines) Lines.Clear();
    }

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.WriteToConsole = wroteToConsole;
    }

    // Writer threads (the settings store's, the leaderboard's) log too.
    private void Record(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }
}
