using System.Text;

namespace Huntfall.Engine.Core;

/// <summary>
/// The engine's log: plain lines to standard output and to a log file in the data folder,
/// plus a crash-report channel that a service attaches to once it has started.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<string> PendingCrashLines = [];
    private static StreamWriter? file;
    private static Action<string>? crashReporter;

    /// <summary>Raised for every line, on the thread that logged it; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Whether lines also go to standard output (the headless test host turns this off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Raised for every exception the engine caught and logged, so a crash reporter can keep it.</summary>
    public static event Action<string, Exception>? ExceptionLogged;

    /// <summary>An error line for an exception that was caught and survived: what failed, then the exception.</summary>
    public static void Exception(string context, Exception exception)
    {
        Write(LogLevel.Error, $"{context}: {exception}");
        ExceptionLogged?.Invoke(context, exception);
    }

    /// <summary>
    /// A line for the crash-report service. Until one is attached the lines are kept,
    /// and handed over when it attaches; they are in the log either way.
    /// </summary>
    public static void CrashReport(string message)
    {
        Action<string>? reporter;
        lock (Gate)
        {
            reporter = crashReporter;
            if (reporter is null) PendingCrashLines.Add(message);
        }
        Write(LogLevel.CrashReport, message);
        reporter?.Invoke(message);
    }

    /// <summary>Attaches the crash-report service; lines written before it attached are delivered first.</summary>
    public static void AttachCrashReporter(Action<string> reporter)
    {
        string[] pending;
        lock (Gate)
        {
            crashReporter = reporter;
            pending = [.. PendingCrashLines];
            PendingCrashLines.Clear();
        }
        foreach (var line in pending) reporter(line);
    }

    public static void DetachCrashReporter()
    {
        lock (Gate) crashReporter = null;
    }

    /// <summary>Starts (or moves) the log file; earlier lines went to standard output only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>What a line of the level starts with in the log ("[warning] ", ...; nothing for plain lines).</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        LogLevel.CrashReport => "[crash-report] ",
        _ => "",
    };

    private static void Write(LogLevel level, string message)
    {
        string prefix = Prefix(level);
        lock (Gate)
        {
            if (WriteToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
                else Console.Error.WriteLine(prefix + message);
            }
            file?.WriteLine(prefix + message);
        }
        MessageLogged?.Invoke(level, message);
    }
}
