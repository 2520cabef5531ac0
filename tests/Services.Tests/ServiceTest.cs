using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Services.Tests;

/// <summary>Base for tests on a fresh headless host, with the log's lines recorded and kept off the console.</summary>
public abstract class ServiceTest : IDisposable
{
    private readonly bool wroteToConsole = Log.WriteToConsole;

    protected ServiceTest()
    {
        Log.WriteToConsole = false;
        Log.MessageLogged += Record;
        Host = HeadlessHost.Create();
    }

    protected EngineHost Host { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = [];

    protected IEnumerable<string> At(LogLevel level)
    {
        lock (Lines) return Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    /// <summary>Runs frames until the condition holds, for work other threads finish.</summary>
    protected void RunUntil(Func<bool> condition, double seconds = 20) => Host.RunUntil(condition, TimeSpan.FromSeconds(seconds));

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= Record;
        Log.WriteToConsole = wroteToConsole;
        GC.SuppressFinalize(this);
    }

    private void Record(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }
}
