namespace Huntfall.Engine.Core;

/// <summary>
/// The engine's log: plain lines to the console and time-stamped lines to a log file in the data
/// folder, plus a crash-report channel that a service attaches to once it has started. Logging never
/// throws: a file that can no longer be written is dropped with one line on standard error.
/// </summary>
public static class Log
{
    /// <summary>Characters of one message beyond which it is cut, so that one huge value cannot flood the log.</summary>
    public const int MaxMessageLength = 8 * 1024;

    private static readonly Lock Gate = new();
    private static readonly List<string> PendingCrashLines = [];
    private static LogFile? file;
    private static Action<string>? crashReporter;
    private static bool reportingUnhandled;

    /// <summary>Raised for every line, on the thread that logged it; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Whether lines also go to standard output (tests turn this off to keep their output clean).</summary>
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

    /// <summary>Starts (or moves) the log file; earlier lines went to the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = LogFile.Open(path, out var error);
            if (error is not null) WriteStandardError($"[warning] cannot open the log file {path}: {error}; the log goes to the console only");
        }
    }

    /// <summary>
    /// Writes any exception that escapes everything (another thread, a start-up fault) to the log file
    /// before the process ends; the runtime itself prints it on standard error.
    /// </summary>
    public static void ReportUnhandledExceptions()
    {
        lock (Gate)
        {
            if (reportingUnhandled) return;
            reportingUnhandled = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var thread = Thread.CurrentThread.Name is { Length: > 0 } name ? $"thread \"{name}\"" : $"thread {Environment.CurrentManagedThreadId}";
            lock (Gate) WriteFile("[fatal] ", $"unhandled exception on {thread}; the program stops: {e.ExceptionObject}");
        };
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>The message, cut after <see cref="MaxMessageLength"/> characters with its full length said.</summary>
    public static string Cut(string message)
    {
        if (message.Length <= MaxMessageLength) return message;
        int keep = char.IsHighSurrogate(message[MaxMessageLength - 1]) ? MaxMessageLength - 1 : MaxMessageLength;
        return string.Concat(message.AsSpan(0, keep), $"... [cut: {message.Length:N0} characters in all]");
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
        message = Cut(message ?? "");
        string prefix = Prefix(level);
        lock (Gate)
        {
            if (WriteToConsole)
            {
                try
                {
                    if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
                    else Console.Error.WriteLine(prefix + message);
                }
                catch (IOException)
                {
                    // A console that is gone (a closed pipe) must not take the program with it.
                }
            }
            WriteFile(prefix, message);
        }
        MessageLogged?.Invoke(level, message);
    }

    /// <summary>Writes to the file, if one is open; a failed write drops the file (under the gate).</summary>
    private static void WriteFile(string prefix, string message)
    {
        if (file is null) return;
        var error = file.Write(DateTime.UtcNow, prefix, message);
        if (error is null) return;
        var path = file.FilePath;
        file.Dispose();
        file = null;
        WriteStandardError($"[warning] the log file {path} can no longer be written ({error}); the log goes to the console only");
    }

    private static void WriteStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }
}
