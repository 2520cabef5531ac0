/*
 * Checks which report files the crash reporter leaves under the host's data path, and what they
 * contain. Fatal reports are provoked in a child process, while non-fatal ones come from
 * exceptions passed to Log.Exception or straight to WriteReport. The reporter is static and writes
 * only after Configure, so each in-process test that expects output configures it first, and
 * Dispose resets it for the next test.
 */
using System.Diagnostics;
using Huntfall.Engine.Core;
using Huntfall.Services.Analytics;

namespace Huntfall.Services.Tests.Analytics;

public sealed class CrashReporterTests : ServiceTest
{
    private string Crashes => Path.Combine(Host.DataPath, "crashes");

    public override void Dispose()
    {
        CrashReporter.Reset();
        base.Dispose();
    }

    private static void FailHere(string message) => throw new InvalidOperationException(message);

    private static void FailThere() => throw new InvalidOperationException("elsewhere");

    /// <summary>
    /// Throwing and catching gives the exception a stack trace, which a merely constructed one
    /// lacks. The last throw sits outside the try, so an action that does not throw fails the test
    /// instead of being returned as its result.
    /// </summary>
    private static Exception Caught(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            return e;
        }
        throw new InvalidOperationException("the action did not throw");
    }

    /// <summary>
    /// An unhandled exception on any thread ends the whole .NET process, so it has to happen
    /// outside the test runner. The child is given this host's data path, which puts its report in
    /// the folder read below.
    /// </summary>
    [Fact]
    public void AnExceptionEscapingOnAnotherThreadOfAChildProcessLeavesAFatalReport()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Huntfall.Services.CrashChild.dll"));
        start.ArgumentList.Add(Host.DataPath);
        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000));

        Assert.NotEqual(0, child.ExitCode);
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(Crashes, "crash-*.txt")));
        Assert.Contains("(fatal)", report);
        Assert.Contains("the worker gave up", report);
        Assert.Contains("ThrowOnWorker", report);
        Assert.Contains("thread: crash-worker", report);
        Assert.Contains("child: crash reports are on", report);
        Assert.Contains("child: a line for the crash-report log", report);
        Assert.Contains("version: ", report);
        Assert.Contains("system: ", report);
    }

    [Fact]
    public void CaughtExceptionsBecomeOneNonFatalReportPerDistinctStack()
    {
        CrashReporter.Configure(Host.DataPath, new AnalyticsSettings());

        // The three messages differ but share one stack, so a single report remains, holding the
        // first message, "attempt 0". FailThere throws from a different method and accounts for
        // the second report.
        for (int i = 0; i < 3; i++) Log.Exception("a frame callback failed", Caught(() => FailHere("attempt " + i)));
        Log.Exception("another callback failed", Caught(FailThere));

        var reports = Directory.GetFiles(Crashes, "nonfatal-*.txt").Select(File.ReadAllText).ToList();
        Assert.Equal(2, reports.Count);
        Assert.Single(reports, r => r.Contains("attempt 0") && r.Contains("context: a frame callback failed"));
        Assert.Single(reports, r => r.Contains("FailThere"));
        Assert.Empty(Directory.GetFiles(Crashes, "crash-*.txt"));
    }

    [Fact]
    public void CrashReportLinesGoToTheirLogAndIntoTheNextReport()
    {
        CrashReporter.Configure(Host.DataPath, new AnalyticsSettings());

        Log.CrashReport("Cannot find file! Localization/xx.json");
        var report = File.ReadAllText(CrashReporter.WriteReport(new InvalidOperationException("x"), fatal: false, "test")!);

        Assert.EndsWith(" Cannot find file! Localization/xx.json", Assert.Single(File.ReadAllLines(Path.Combine(Crashes, CrashReporter.CrashLogName))));
        // Cutting from one heading to the next keeps the assertion from being satisfied by the
        // same message in the general log tail.
        var section = report[report.IndexOf("crash-report log:", StringComparison.Ordinal)..report.IndexOf("log tail:", StringComparison.Ordinal)];
        Assert.Contains("Cannot find file! Localization/xx.json", section);
    }

    [Fact]
    public void NothingIsWrittenBeforeTheReporterIsConfigured()
    {
        Log.Exception("early", Caught(() => FailHere("too early")));

        Assert.False(Directory.Exists(Crashes));
    }

    [Fact]
    public void AReportCarriesOnlyTheTailOfTheLog()
    {
        CrashReporter.Configure(Host.DataPath, new AnalyticsSettings { LogTailLines = 3 });
        for (int i = 1; i <= 5; i++) Log.Info("line " + i);

        var report = File.ReadAllText(CrashReporter.WriteReport(new InvalidOperationException("x"), fatal: false, "test")!);

        var tail = report[report.IndexOf("log tail:", StringComparison.Ordinal)..];
        Assert.DoesNotContain("line 2", tail);
        Assert.Contains("line 3", tail);
        Assert.Contains("line 5", tail);
    }
}
