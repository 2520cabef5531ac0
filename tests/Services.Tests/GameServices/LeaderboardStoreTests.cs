/*
 * Tests the SQLite leaderboard store directly: ranking, replacement of a run's row, period limits,
 * a player's best, and recovery from an unusable file. Each test opens a store on a file in its
 * host's data path, submits runs built by Run, and reads them back with Top or BestOf. Dates are
 * passed in relative to the fixed Now, so the results do not depend on the real clock.
 */
using Huntfall.Engine.Core;
using Huntfall.Services.GameServices;
using Microsoft.Data.Sqlite;

namespace Huntfall.Services.Tests.GameServices;

public sealed class LeaderboardStoreTests : ServiceTest
{
    private const string Board = "TopSurvivalists";
    private static readonly DateTime Now = new(2026, 1, 14, 18, 0, 0); // a Wednesday

    private string DatabasePath => Path.Combine(Host.DataPath, "leaderboard.db");

    private LeaderboardStore NewStore() => new(DatabasePath);

    /// <summary>
    /// The defaults let a test name only the values it is about; runs belong to "ana" unless a
    /// player is given.
    /// </summary>
    private static ScoreSubmission Run(string id, long score, DateTime date, string player = "ana", int seconds = 60, int level = 1) =>
        new(Board, id, player, score, seconds, level, date);

    [Fact]
    public void RunsComeBackBestFirstWithTiesSharingARankInTheOrderTheyCame()
    {
        var store = NewStore();
        store.Submit(Run("a", 500, Now.AddHours(-3)));
        store.Submit(Run("b", 900, Now.AddHours(-2), "bo"));
        store.Submit(Run("c", 500, Now.AddHours(-4), "cy"));
        store.Submit(Run("d", 120, Now.AddHours(-1)));
        store.Submit(Run("e", 500, Now.AddHours(-1), "di"));

        var rows = store.Top(Board, LeaderboardPeriod.AllTime, Now);

        // The three runs of 500 are ordered by date, oldest first: c at four hours ago, a at
        // three, e at one. A rank is one more than the number of higher scores, so they share 2
        // and d, with four runs above it, gets 5.
        Assert.Equal(["b", "c", "a", "e", "d"], rows.Select(r => r.RunId));
        Assert.Equal([1, 2, 2, 2, 5], rows.Select(r => r.Rank));
        Assert.Equal(("bo", 900L, 60, 1, Now.AddHours(-2)), (rows[0].Player, rows[0].Score, rows[0].Seconds, rows[0].Level, rows[0].Date));
    }

    [Fact]
    public void ALaterSubmissionOfTheSameRunReplacesItsRow()
    {
        var store = NewStore();
        store.Submit(Run("run", 300, Now.AddMinutes(-5), seconds: 40));
        store.Submit(Run("run", 450, Now, seconds: 95, level: 2));

        var row = Assert.Single(store.Top(Board, LeaderboardPeriod.AllTime, Now));

        Assert.Equal((450L, 95, 2, Now), (row.Score, row.Seconds, row.Level, row.Date));
    }

    /// <summary>
    /// Period starts are inclusive: midnight today counts as today, and Monday 12 January at 0:00
    /// belongs to the week of Wednesday the 14th. One second earlier is Sunday, which falls in the
    /// week before.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardPeriod.Today, new[] { "today" })]
    [InlineData(LeaderboardPeriod.ThisWeek, new[] { "monday", "today" })]
    [InlineData(LeaderboardPeriod.AllTime, new[] { "last-week", "monday", "today" })]
    public void APeriodHoldsTheRunsSinceItsStart(LeaderboardPeriod period, string[] expected)
    {
        var store = NewStore();
        store.Submit(Run("today", 10, Now.Date));
        store.Submit(Run("monday", 20, new DateTime(2026, 1, 12, 0, 0, 0)));
        store.Submit(Run("last-week", 30, new DateTime(2026, 1, 11, 23, 59, 59)));

        var rows = store.Top(Board, period, Now);

        // Both sides are sorted because Top returns best first, while this test is only about
        // which runs are included.
        Assert.Equal(expected.Order(), rows.Select(r => r.RunId).Order());
    }

    [Fact]
    public void ThePlayersBestCarriesItsRankEvenOutsideTheTop()
    {
        var store = NewStore();
        // These five runs score 1000 to 1004 and fill a top five. The player's 700 comes sixth, so
        // BestOf has to find its rank beyond that limit, and must pick 700 over 200.
        for (int i = 0; i < 5; i++) store.Submit(Run("other" + i, 1000 + i, Now, "bo"));
        store.Submit(Run("mine", 200, Now));
        store.Submit(Run("mine-better", 700, Now));

        Assert.Equal(5, store.Top(Board, LeaderboardPeriod.AllTime, Now, limit: 5).Count);
        var best = store.BestOf(Board, "ana", LeaderboardPeriod.AllTime, Now);

        Assert.Equal(("mine-better", 6), (best!.RunId, best.Rank));
        Assert.Null(store.BestOf(Board, "nobody", LeaderboardPeriod.AllTime, Now));
    }

    [Fact]
    public void AnEmptyDatabaseHasNoRows()
    {
        Assert.Empty(NewStore().Top(Board, LeaderboardPeriod.AllTime, Now));
        // Reading alone is enough to create the database file.
        Assert.True(File.Exists(DatabasePath));
    }

    [Fact]
    public void ADamagedDatabaseIsKeptAsideAndStartedAfresh()
    {
        // The bytes start 0, 7, 14, which is not the header of a SQLite file. The length of 4096
        // is checked again below, to show that the copy set aside is complete.
        File.WriteAllBytes(DatabasePath, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
        var store = NewStore();

        Assert.Empty(store.Top(Board, LeaderboardPeriod.AllTime, Now));
        store.Submit(Run("after", 50, Now));

        Assert.Equal(DatabasePath + ".damaged-1", store.DamagedCopyPath);
        Assert.Equal(4096, new FileInfo(store.DamagedCopyPath!).Length);
        Assert.Single(store.Top(Board, LeaderboardPeriod.AllTime, Now));
        Assert.Contains(At(LogLevel.Error), l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void ALockedDatabaseIsReportedAndLeftAlone()
    {
        var store = NewStore();
        store.Submit(Run("before", 50, Now));
        // Without pooling, disposing the connection really closes it, which ends the open
        // transaction and frees the lock. The reads after this block depend on that.
        using (var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();

            Assert.Throws<LeaderboardStoreException>(() => store.Submit(Run("during", 60, Now)));
        }

        // A lock must not be taken for damage: no copy is set aside, and the earlier row is still
        // there. The refused run is not stored later either, as the store itself only throws.
        Assert.Null(store.DamagedCopyPath);
        Assert.Equal(["before"], store.Top(Board, LeaderboardPeriod.AllTime, Now).Select(r => r.RunId));
    }
}
