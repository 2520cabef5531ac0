/*
 * Exercises the static log by giving it a file, writing through it and then reading that file back
 * from disk. Each test closes the log before reading, and one that attaches a reporter or a
 * listener detaches it again in a finally block, because static state would carry over into later
 * tests. Unstamped checks the time stamp of each line and strips it, so the expected texts can be
 * written out literally. Tests that look at standard error, or at a process ending in a fault, go
 * through ChildProcess.
 */
using System.Text.RegularExpressions;

namespace Huntfall.Engine.Tests.Core;

public partial class LogTests : HostTest
{
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ")]
    private static partial Regex Stamp();

    private string LogPath => Path.Combine(Host.DataPath, "test.log");

    /// <summary>The file's lines without their time stamps, which every line must carry.</summary>
    private static string[] Unstamped(string path) =>
        [.. File.ReadAllLines(path).Select(line =>
        {
            // Asserting inside the projection makes a single unstamped line fail the test,
            // including the second line of a message that held a line break.
            Assert.Matches(Stamp(), line);
            return Stamp().Replace(line, "");
        })];

    [Fact]
    public void CrashReportLinesWaitForTheServiceAndTheLogFileKeepsEveryLineStamped()
    {
        Log.OpenFile(LogPath);
        var delivered = new List<string>();
        try
        {
            // Logged while no reporter is attached, yet expected first in the delivered list, so
            // the log has to hold it until AttachCrashReporter.
            Log.CrashReport("early line");
            Log.AttachCrashReporter(delivered.Add);
            Log.CrashReport("late line");
            // One call gives two file lines, each with its own stamp and [warning] prefix. The
            // reporter must not receive it: delivered ends with the late line.
            Log.Warning("a warning\non two lines");
        }
        finally
        {
            Log.DetachCrashReporter();
            Log.CloseFile();
        }
        Assert.Equal(["early line", "late line"], delivered);
        Assert.Equal(["[crash-report] early line", "[crash-report] late line", "[warning] a warning", "[warning] on two lines"], Unstamped(LogPath));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsDroppedWithOneLineOnStandardErrorAndNothingThrows()
    {
        // Linux lets /dev/full be opened but fails the writes to it with "No space left on
        // device", so the fault comes from writing and not from OpenFile.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var heard = new List<string>();
        void Listen(LogLevel level, string text) => heard.Add(text);
        Log.MessageLogged += Listen;
        string errors;
        try
        {
            errors = ChildProcess.StandardErrorOf(() =>
            {
                Log.OpenFile(LogPath);
                for (int i = 0; i < 5; i++) Log.Error($"line {i}");
                Log.CloseFile();
            });
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        // Five errors are logged, but only one complaint may appear: the log gives the file up
        // after the first failure.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(LogPath, line);
        Assert.Contains("No space left on device", line);
        // Losing the file must not silence the listeners, which still get the five messages.
        Assert.Equal(5, heard.Count);
    }

    [Fact]
    public void TheFileIsCappedWithOnePreviousFileKept()
    {
        Log.OpenFile(LogPath);
        // With the 25-character stamp, the number and a newline, a line takes about 1031 bytes. A
        // 1 MiB file holds 1017 of them, so 2500 lines make the log roll over twice.
        var line = new string('x', 1000);
        try
        {
            for (int i = 0; i < 2500; i++) Log.Info($"{i:D4} {line}");
        }
        finally
        {
            Log.CloseFile();
        }
        var previous = LogPath + ".1";
        Assert.InRange(new FileInfo(LogPath).Length, 1, 1024 * 1024);
        // A file is set aside when the next line no longer fits, so it may fall short of 1 MiB by
        // less than one line; 2000 bytes covers that.
        Assert.InRange(new FileInfo(previous).Length, 1024 * 1024 - 2000, 1024 * 1024);
        var lines = Unstamped(previous).Concat(Unstamped(LogPath)).Select(l => int.Parse(l[..4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2499, lines[^1]);
        // Numbers running on without a gap across both files show that no line is lost or repeated
        // at a roll. The first number is left open, because the oldest lines are gone by then.
        Assert.Equal(Enumerable.Range(lines[0], lines.Count), lines);

    }

    [Fact]
    public void AFileAlreadyFullWhenTheLogOpensBecomesThePreviousOne()
    {
        // The file holds exactly the limit, so "fresh" cannot be appended. The old content must
        // move to ".1" with its length unchanged.
        File.WriteAllText(LogPath, new string('o', 1024 * 1024));
        Log.OpenFile(LogPath);
        Log.Info("fresh");
        Log.CloseFile();
        Assert.Equal(["fresh"], Unstamped(LogPath));
        Assert.Equal(1024 * 1024, new FileInfo(LogPath + ".1").Length);
    }

    /// <summary>
    /// The rows lie below, exactly at and far above the limit; a message of exactly
    /// MaxMessageLength must come through whole, without the notice.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(Log.MaxMessageLength, Log.MaxMessageLength)]
    [InlineData(1_000_000, Log.MaxMessageLength)]
    public void AHugeValueIsCutSayingHowLongItWas(int length, int kept)
    {
        var message = new string('v', length);
        Log.OpenFile(LogPath);
        try { Log.Info(message); }
        finally { Log.CloseFile(); }
        var line = Assert.Single(Unstamped(LogPath));
        // Counting stops at the first character that is not a "v", so the cut notice does not add
        // to the kept length.
        Assert.Equal(kept, line.TakeWhile(c => c == 'v').Count());
        if (length > kept) Assert.EndsWith($"[cut: {length:N0} characters in all]", line);
        else Assert.Equal(message, line);
    }
}

/// <summary>
/// Runs the fault in a child process, since an unhandled exception ends the process it happens in
/// and would take the test run with it.
/// </summary>
public sealed class UnhandledExceptionLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-fatal-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("main", "fault at start-up")]
    [InlineData("thread", "fault on the worker")]
    public void AnExceptionThatEscapesEverythingReachesTheLogFileAndStandardError(string where, string fault)
    {
        var log = Path.Combine(folder, "test.log");
        using var child = ChildProcess.Start("throw", log, where);
        // Read to the end before waiting: a child that fills the error pipe would block, and a
        // parent already waiting for its exit would never empty it.
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();

        // Logging the exception must not swallow it; the process still has to end as failed.
        Assert.NotEqual(0, child.ExitCode);
        Assert.Contains(fault, errors);
        var text = File.ReadAllText(log);
        Assert.Contains("started", text);
        Assert.Contains("[fatal] unhandled exception on thread", text);
        Assert.Contains($"System.InvalidOperationException: {fault}", text);
        if (where == "thread") Assert.Contains("thread \"worker\"", text);
    }
}
