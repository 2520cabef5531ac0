/*
 * Tests the local game services above the store: sign-in callbacks, the player's name, and scores
 * submitted while the database is locked. A second SqliteConnection holds an exclusive transaction
 * to cause the lock, and disposing it lets later writes through. Creating another
 * LocalGameServices on the same host stands for a restart, because both work on the same data
 * path.
 */
using Huntfall.Services.GameServices;
using Microsoft.Data.Sqlite;

namespace Huntfall.Services.Tests.GameServices;

public sealed class LocalGameServicesTests : ServiceTest
{
    private const string Board = "TopSurvivalists";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SignInCallsBackExactlyOnceOnTheMainThreadWhateverTheResult(bool fail, bool expected)
    {
        var services = new LocalGameServices(Host, new GameServicesSettings { FailSignIn = fail });
        var results = new List<(bool Ok, int Thread)>();

        services.Authenticate(ok => results.Add((ok, Environment.CurrentManagedThreadId)));
        RunUntil(() => results.Count > 0);
        // Waiting stops at the first callback, so ten more frames are run to let a second one show
        // up. The thread id in the result proves that the callback ran on the test's own thread.
        Host.RunFrames(10);

        Assert.Equal([(expected, Environment.CurrentManagedThreadId)], results);
        Assert.Equal(expected, services.IsAuthenticated);
    }

    /// <summary>
    /// Outer spaces go, inner runs of whitespace become one space, a tab counts as whitespace and
    /// other control characters are dropped. The result is cut to 24 characters, so the alphabet
    /// ends at x.
    /// </summary>
    [Theory]
    [InlineData("  Ana   Maria ", "Ana Maria")]
    [InlineData("tab\tand\u0007bell", "tab andbell")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    public void ThePlayerNameIsCleanedAndAnEmptyOneFallsBackToTheUserName(string typed, string? expected)
    {
        var services = new LocalGameServices(Host, new GameServicesSettings());

        string now = services.SetPlayerName(typed);

        Assert.Equal(expected ?? PlayerProfile.DefaultName, now);
        // A fresh instance must report the same name, so it has to be saved and not just held in
        // memory.
        Assert.Equal(now, new LocalGameServices(Host, new GameServicesSettings()).PlayerName);
    }

    [Fact]
    public void AScoreStillWaitingWhenTheGameStopsIsWrittenAfterTheNextStart()
    {
        var services = new LocalGameServices(Host, new GameServicesSettings());
        // This first score is written before the lock is taken, so the database already exists
        // when the other connection opens it.
        services.SubmitScore(Board, 10, 5, 1, "first").Wait();
        using (var other = new SqliteConnection($"Data Source={services.Store.FilePath};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
            // The task completes even though the score could not be written; the score is kept on
            // disk, where the next instance finds it as its one pending entry.
            Assert.True(services.SubmitScore(Board, 400, 80, 2, "locked out").Wait(TimeSpan.FromSeconds(20)));
        }

        var next = new LocalGameServices(Host, new GameServicesSettings());
        Assert.Equal(1, next.PendingCount);
        Assert.True(next.RetryPending().Wait(TimeSpan.FromSeconds(20)));

        Assert.Equal(0, next.PendingCount);
        Assert.Equal(["locked out", "first"], next.Store.Top(Board, LeaderboardPeriod.AllTime, Host.Clock.LocalDate).Select(r => r.RunId));
        // The trailing wildcard also catches names with something added after ".json", so no
        // variant of the waiting file may remain.
        Assert.Empty(Directory.GetFiles(Host.DataPath, "*.waiting.json*"));
    }

    [Fact]
    public void ASubmissionMadeWhileTheDatabaseIsLockedIsWrittenAtTheNextAttempt()
    {
        var services = new LocalGameServices(Host, new GameServicesSettings());
        services.SubmitScore(Board, 10, 5, 1, "first").Wait();
        var dbPath = services.Store.FilePath;

        using (var other = new SqliteConnection($"Data Source={dbPath};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
            Assert.True(services.SubmitScore(Board, 400, 80, 2, "second").Wait(TimeSpan.FromSeconds(20)));
            Assert.Equal(1, services.PendingCount);
        }
        // Submitting a new score also writes the one still waiting, with no call to RetryPending.
        // The order below is by score, 400, 30 and 10, not by time of writing.
        services.SubmitScore(Board, 30, 9, 1, "third").Wait();

        Assert.Equal(0, services.PendingCount);
        Assert.Equal(["second", "third", "first"], services.Store.Top(Board, LeaderboardPeriod.AllTime, Host.Clock.LocalDate).Select(r => r.RunId));
        Assert.Null(services.Store.DamagedCopyPath);
    }
}
