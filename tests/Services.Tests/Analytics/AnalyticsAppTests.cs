/*
 * Exercises analytics on a headless host: the dependency check, the two switches that gate event
 * writing, and the rotation of the events file. Settings and app are static state, so each test
 * sets AnalyticsSettings.Current before the check starts, and Dispose undoes it afterwards. The
 * event tests go through Started, which hands out the default instance only once the check has
 * answered Available.
 */
using Huntfall.Services.Analytics;

namespace Huntfall.Services.Tests.Analytics;

public sealed class AnalyticsAppTests : ServiceTest
{
    private readonly AnalyticsSettings previous = AnalyticsSettings.Current;

    public override void Dispose()
    {
        AnalyticsSettings.Current = previous;
        CrashReporter.Reset();
        AnalyticsApp.Reset();
        base.Dispose();
    }

    private AnalyticsApp Started(AnalyticsSettings settings)
    {
        AnalyticsSettings.Current = settings;
        var check = AnalyticsApp.CheckDependenciesAsync();
        RunUntil(() => check.IsCompleted);
        Assert.Equal(DependencyStatus.Available, check.Result);
        return AnalyticsApp.DefaultInstance!;
    }

    [Fact]
    public void AForcedStatusIsWhatTheCheckAnswers()
    {
        AnalyticsSettings.Current = new AnalyticsSettings { ForcedStatus = DependencyStatus.UnavailableStorage };

        var check = AnalyticsApp.CheckDependenciesAsync();
        RunUntil(() => check.IsCompleted);

        Assert.Equal(DependencyStatus.UnavailableStorage, check.Result);
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void EventsAreWrittenOnlyWhileTheGameAndThePlayerAllowIt(bool switchedOn, bool playerAllows, int expectedLines)
    {
        var app = Started(new AnalyticsSettings());
        app.SetAnalyticsCollectionEnabled(switchedOn);
        AnalyticsApp.PlayerAllowsCollection = playerAllows;

        app.LogEvent("run_start", ("level", 2));
        app.LogEvent("game_over", ("score", 1250L), ("seconds", 61.5), ("weapon", "katana"), ("respawned", false));

        // With collection off the file may never have been created, so a missing file counts as
        // zero lines.
        var lines = File.Exists(app.EventsFile) ? File.ReadAllLines(app.EventsFile) : [];
        Assert.Equal(expectedLines, lines.Length);
        if (expectedLines > 0)
        {
            Assert.Equal("""{"event":"run_start","time":"2026-01-14T12:00:00.000","level":2}""", lines[0]);
            // Only the end is compared. Its first quote closes the time value, and the fields must
            // keep the order they were passed in, with numbers and booleans unquoted.
            Assert.EndsWith("\",\"score\":1250,\"seconds\":61.5,\"weapon\":\"katana\",\"respawned\":false}", lines[1]);
        }
    }

    [Fact]
    public void TheEventsFileRotatesAndKeepsOnlyTheNewestFiles()
    {
        var app = Started(new AnalyticsSettings { MaxEventFileBytes = 200, KeptEventFiles = 2 });
        app.SetAnalyticsCollectionEnabled(true);

        // A tick line takes about 56 bytes with its line break, so three fit in 200 bytes and a
        // fourth would make 224. Twenty events thus fill more files than the active one and the
        // two kept.
        for (int i = 0; i < 20; i++) app.LogEvent("tick", ("n", i));

        var folder = Path.GetDirectoryName(app.EventsFile)!;
        Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.jsonl"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= 200));
        Assert.Contains("\"n\":19", File.ReadAllLines(app.EventsFile)[^1]);
    }
}
