/*
 * Drives the leaderboard screen through LocalGameServices on a headless host and checks its rows,
 * scrolling, tabs and closing. Tests put runs directly into the services' store, open the screen
 * with ShowLeaderboardUI and step the host where a frame has to pass. Two tests spoil the database
 * path before the screen opens, to show that storage trouble still ends in an empty table.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Services.GameServices;

namespace Huntfall.Services.Tests.GameServices;

public sealed class LeaderboardScreenTests : ServiceTest
{
    private const string Board = "TopSurvivalists";

    private LocalGameServices NewServices() => new(Host, new GameServicesSettings());

    /// <summary>
    /// Scores fall by 10 per run, so run i has rank i + 1 with no ties. Run 57 alone belongs to the
    /// player: it scores 9430 and ranks 58th. A count of 57 or less leaves the player without a
    /// run.
    /// </summary>
    private static void AddRuns(LocalGameServices services, int count, DateTime date)
    {
        for (int i = 0; i < count; i++)
            services.Store.Submit(new ScoreSubmission(Board, "run" + i, i == 57 ? services.PlayerName : "other", 10_000 - i * 10, 60, 1, date));
    }

    private static bool EmptyLineShown(LeaderboardScreen screen) =>
        screen.SceneObject.Transform.Find("Panel/Table/Empty")!.SceneObject.ActiveSelf;

    [Fact]
    public void AnEmptyLeaderboardSaysSo()
    {
        var screen = NewServices().ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        Host.Step();

        Assert.Empty(screen.Rows);
        Assert.Null(screen.Best);
        Assert.True(EmptyLineShown(screen));
        Assert.Equal(0f, screen.MaxScroll);
    }

    [Fact]
    public void ADamagedDatabaseOpensAsAnEmptyLeaderboard()
    {
        var services = NewServices();
        // Plain text is not a SQLite file, so the store moves it to the ".damaged-1" name and logs
        // exactly one error.
        File.WriteAllText(services.Store.FilePath, "this is not a database, it only has the name of one");

        var screen = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        Host.Step();

        Assert.Empty(screen.Rows);
        Assert.True(EmptyLineShown(screen));
        Assert.True(File.Exists(services.Store.FilePath + ".damaged-1"));
        Assert.Single(At(LogLevel.Error));
    }

    [Fact]
    public void ADatabaseThatCannotBeOpenedShowsAnEmptyLeaderboardAndAWarning()
    {
        var services = NewServices();
        // A directory at the database path cannot be opened as a file. Unlike a damaged file it
        // stays where it is, and the log gets a warning.
        Directory.CreateDirectory(services.Store.FilePath);

        var screen = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        Host.Step();

        Assert.Empty(screen.Rows);
        Assert.Contains(At(LogLevel.Warning), l => l.Contains("cannot be used", StringComparison.Ordinal));
        Assert.True(Directory.Exists(services.Store.FilePath));
    }

    [Fact]
    public void TheBestHundredScrollWithinTheirLengthAndThePlayersBestIsMarked()
    {
        var services = NewServices();
        AddRuns(services, 130, Host.Clock.LocalDate);

        var screen = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        Host.Step();

        Assert.Equal(LeaderboardStore.TopCount, screen.Rows.Count);
        Assert.Equal(("run57", 58), (screen.Best!.RunId, screen.Best.Rank));
        Assert.False(EmptyLineShown(screen));
        // The scroll range is the height of a hundred rows at 40 each, less the visible part.
        // ScrollTo clamps to it at both ends, so 10,000 stops at the maximum and -5 at zero.
        Assert.Equal(100 * 40f - screen.Table.Viewport!.Height, screen.MaxScroll);
        screen.ScrollTo(10_000f);
        Assert.Equal(screen.MaxScroll, screen.ScrollOffset);
        screen.ScrollTo(-5f);
        Assert.Equal(0f, screen.ScrollOffset);
    }

    [Fact]
    public void TheTabsSwitchPeriodsFromTheTop()
    {
        var services = NewServices();
        // The month-old runs score 10,000, 9,990 and 9,980 and would outrank today's 5, so a lone
        // "today" row shows that the period filters by date.
        AddRuns(services, 3, Host.Clock.LocalDate.AddDays(-30));
        services.Store.Submit(new ScoreSubmission(Board, "today", "other", 5, 10, 1, Host.Clock.LocalDate));
        var screen = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);

        screen.SceneObject.Transform.Find("Panel/Tab Today")!.SceneObject.GetComponent<Engine.UI.UiButton>()!.Click();

        Assert.Equal(LeaderboardPeriod.Today, screen.Period);
        Assert.Equal(["today"], screen.Rows.Select(r => r.RunId));
    }

    [Fact]
    public void CancelClosesTheScreenAndOnlyOneIsOpenAtATime()
    {
        var services = NewServices();
        var screen = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        // A second request while the screen is open returns the same instance. Only after it has
        // closed does a request build a new one.
        Assert.Same(screen, services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain));
        Host.Step();

        Host.Input.Raw[Key.Escape] = true;
        Host.Step();

        Assert.False(screen.SceneObject.IsAlive);
        Assert.NotSame(screen, services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain));
    }

    /// <summary>
    /// Hours appear from 3600 seconds on, with minutes then padded to two digits: 3599 gives 59:59
    /// and 3600 gives 1:00:00. Negative times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(-5, "0:00")]
    public void TimesReadAsMinutesAndSecondsWithHoursPastTheHour(int seconds, string expected)
    {
        Assert.Equal(expected, LeaderboardScreen.FormatSeconds(seconds));
    }
}
