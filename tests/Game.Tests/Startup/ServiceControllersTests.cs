/*
 * Runs the game services and analytics controllers through their shared instances, with the
 * service platforms behind them. The base class resets those instances and restores the settings
 * around each case, so a test puts its own settings in place before it first touches a controller.
 * Initialisation starts on the host's main thread, and frames are then run until work on other
 * threads has finished.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Startup;
using Huntfall.Services.Analytics;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Tests.Startup;

public sealed class ServiceControllersTests : StartupTest
{
    private sealed class EmptyScene : ISceneBuilder
    {
        public void Build(Scene scene) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SignInCompletesStartUpOnceWhetherOrNotItWorked(bool fail)
    {
        GameServicesSettings.Current = new GameServicesSettings { FailSignIn = fail };
        var services = GameServicesController.Instance;

        var init = OnMainThread(services.InitializeAsync);
        RunUntil(() => init.IsCompleted);
        // A second result after start-up has finished, and a successful one even where sign-in
        // failed. It must neither log another finish line nor change IsAuthenticated; the five
        // frames give a late line time to appear.
        services.AuthenticateResult(true);
        Host.RunFrames(5);

        Assert.True(init.IsCompletedSuccessfully);
        Assert.Equal(["Game services init started", "Game services init finished"],
            Logged.At(LogLevel.Info).Where(l => l.StartsWith("Game services", StringComparison.Ordinal)));
        Assert.Equal(!fail, services.Platform.IsAuthenticated);
    }

    [Fact]
    public void ADeathAfterARespawnUpdatesTheRunsRowAndANewGameSceneStartsANewRun()
    {
        // An empty scene is enough, because what starts a new run is loading a scene under the
        // name "Game".
        Host.Scenes.Registry.Add<EmptyScene>("Game");
        var services = GameServicesController.Instance;

        Finish(services.SubmitScore(120, 30, 1));
        // Same run as the 120 before it, so it replaces that row. The 200 sent after the scene
        // load gets a row of its own: three submissions leave two rows, highest first.
        Finish(services.SubmitScore(480, 95, 1));
        Host.Scenes.LoadScene("Game");
        Host.Step();
        Finish(services.SubmitScore(200, 40, 2));

        var rows = services.Platform.Store.Top(GameServicesController.LEADERBOARD, LeaderboardPeriod.AllTime, Host.Clock.LocalDate);
        Assert.Equal([(480L, 95, 1), (200L, 40, 2)], rows.Select(r => (r.Score, r.Seconds, r.Level)));
        Assert.All(rows, r => Assert.Equal(services.Platform.PlayerName, r.Player));
    }

    [Fact]
    public void AForcedDependencyFailureWritesOneErrorLineAndStartUpGoesOn()
    {
        AnalyticsSettings.Current = new AnalyticsSettings { ForcedStatus = DependencyStatus.UnavailableStorage };

        var init = OnMainThread(AnalyticsController.Instance.InitializeAsync);
        RunUntil(() => init.IsCompleted);

        Assert.True(init.IsCompletedSuccessfully);
        var error = Assert.Single(Logged.At(LogLevel.Error));
        Assert.Contains("UnavailableStorage", error);
        // The finish line shows that initialisation ran to its end despite the error.
        Assert.Equal(["Analytics init started", "Analytics init finished"], Logged.At(LogLevel.Info));
        Assert.False(CrashReporter.ReportUncaughtExceptionsAsFatal);
    }

    [Fact]
    public void AvailableAnalyticsSwitchesOnCrashReportsAndCollectionOnTheMainThread()
    {
        var init = OnMainThread(async () =>
        {
            await AnalyticsController.Instance.InitializeAsync();
            // Placed after the await to check the thread the continuation resumes on. A failure
            // here faults the task, which the IsCompletedSuccessfully check then reports.
            Assert.Equal(Host.MainThread, SynchronizationContext.Current);
        });
        RunUntil(() => init.IsCompleted);

        Assert.True(init.IsCompletedSuccessfully);
        Assert.Empty(Logged.At(LogLevel.Error));
        Assert.True(CrashReporter.ReportUncaughtExceptionsAsFatal);
        Assert.True(AnalyticsApp.DefaultInstance!.IsCollecting);
        // Submitting a score also writes an analytics event, so the file holds the session start
        // and then this score. Finish waits for the submission before the file is read.
        Finish(GameServicesController.Instance.SubmitScore(300, 42, 2));
        var events = File.ReadAllLines(AnalyticsApp.DefaultInstance.EventsFile);
        Assert.Equal(2, events.Length);
        Assert.StartsWith("{\"event\":\"session_start\"", events[0]);
        Assert.EndsWith("\"score\":300,\"seconds\":42,\"level\":2}", events[1]);
    }
}
