using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Huntfall.Engine.Core;

namespace Huntfall.Services.Analytics;

/// <summary>
/// Crash reports in the data folder's <c>crashes</c> folder. An exception that escapes everything is
/// written as a fatal report before the process ends; exceptions the engine catches and logs become
/// non-fatal reports, one per distinct stack a run. Each report carries the stack, the tail of the
/// log, the crash-report log's lines, the version and the system.
/// </summary>
public static class CrashReporter
{
    /// <summary>The crash-report log's file in the reports' folder.</summary>
    public const string CrashLogName = "crash-report.log";

    private static readonly Lock Gate = new();
    private static readonly Queue<string> Tail = new();
    private static readonly List<string> CrashLog = [];
    private static readonly HashSet<string> ReportedStacks = [];
    private static string? folder;
    private static int tailLines = 200;
    private static bool hooked;
    private static int reportCount;

    /// <summary>Whether an exception that escapes everything is written as a fatal report.</summary>
    public static bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Where reports go, once configured.</summary>
    public static string? Folder
    {
        get { lock (Gate) return folder; }
    }

    /// <summary>Points the reporter at a data folder and starts keeping the log's tail and the crash-report log.</summary>
    public static void Configure(string dataPath, AnalyticsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(settings);
        lock (Gate)
        {
            folder = Path.Combine(dataPath, "crashes");
            tailLines = Math.Max(1, settings.LogTailLines);
            ReportedStacks.Clear();
            if (hooked) return;
            hooked = true;
        }
        Log.MessageLogged += KeepTail;
        Log.ExceptionLogged += (context, e) => RecordNonFatal(e, context);
        Log.AttachCrashReporter(KeepCrashLine);
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (ReportUncaughtExceptionsAsFatal && args.ExceptionObject is Exception e) WriteReport(e, fatal: true, "uncaught");
        };
        TaskScheduler.UnobservedTaskException += (_, args) => RecordNonFatal(args.Exception, "unobserved task");
    }

    /// <summary>Stops writing reports (until configured again) and forgets the run's stacks and lines; for tests.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            folder = null;
            ReportedStacks.Clear();
            CrashLog.Clear();
            Tail.Clear();
        }
        ReportUncaughtExceptionsAsFatal = false;
    }

    /// <summary>A non-fatal report, unless one with the same stack was written this run; returns its file or null.</summary>
    public static string? RecordNonFatal(Exception e, string context)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (Gate)
        {
            if (folder is null || !ReportedStacks.Add(StackKey(e))) return null;
        }
        return WriteReport(e, fatal: false, context);
    }

    /// <summary>Lines kept for the next report (the game's diagnostics that name a fault).</summary>
    public static IReadOnlyList<string> CrashLogLines
    {
        get { lock (Gate) return [.. CrashLog]; }
    }

    /// <summary>Writes a report now; returns its file, or null when no folder is configured or it cannot be written.</summary>
    public static string? WriteReport(Exception e, bool fatal, string context)
    {
        string? target;
        string[] tail, crashLog;
        int n;
        lock (Gate)
        {
            target = folder;
            tail = [.. Tail];
            crashLog = [.. CrashLog];
            n = ++reportCount;
        }
        if (target is null) return null;
        var now = DateTime.Now;
        var text = new StringBuilder()
            .AppendLine(fatal ? "Huntfall crash report (fatal)" : "Huntfall crash report (non-fatal)")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss}")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {Engine.Platform.Application.Version}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors")
            .AppendLine(CultureInfo.InvariantCulture, $"thread: {Thread.CurrentThread.Name ?? "unnamed"} ({Environment.CurrentManagedThreadId})")
            .AppendLine(CultureInfo.InvariantCulture, $"context: {context}")
            .AppendLine()
            .AppendLine("exception:")
            .AppendLine(e.ToString())
            .AppendLine()
            .AppendLine("crash-report log:");
        foreach (var line in crashLog) text.AppendLine(line);
        text.AppendLine().AppendLine("log tail:");
        foreach (var line in tail) text.AppendLine(line);
        try
        {
            Directory.CreateDirectory(target);
            string file = Path.Combine(target, string.Create(CultureInfo.InvariantCulture,
                $"{(fatal ? "crash" : "nonfatal")}-{now:yyyyMMdd-HHmmss}-{Environment.ProcessId}-{n}.txt"));
            File.WriteAllText(file, text.ToString(), new UTF8Encoding(false));
            return file;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] the crash report could not be written: {io.Message}");
            return null;
        }
    }

    /// <summary>The stack without line numbers and addresses, so one fault is one key however it is reached again.</summary>
    private static string StackKey(Exception e) =>
        e.GetType().FullName + "|" + string.Join("|", (e.StackTrace ?? "").Split('\n').Select(l => l.Trim().Split(" in ")[0]));

    private static void KeepTail(LogLevel level, string message)
    {
        lock (Gate)
        {
            Tail.Enqueue(Log.Prefix(level) + message);
            while (Tail.Count > tailLines) Tail.Dequeue();
        }
    }

    /// <summary>The crash-report log: kept for the next report and appended to <c>crashes/crash-report.log</c>.</summary>
    private static void KeepCrashLine(string line)
    {
        string? target;
        lock (Gate)
        {
            CrashLog.Add(line);
            if (CrashLog.Count > tailLines) CrashLog.RemoveAt(0);
            target = folder;
        }
        if (target is null) return;
        try
        {
            Directory.CreateDirectory(target);
            File.AppendAllText(Path.Combine(target, CrashLogName), $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] the crash-report log could not be written: {e.Message}");
        }
    }
}
