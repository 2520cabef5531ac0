/*
 * Checks that a queued run survives failed sends, a restart of the client and a refused token.
 * Client builds the sender over a folder that belongs to the test, so two clients made in turn
 * share one database and one account file. Tests enqueue runs, call FlushAsync, which returns how
 * many runs went, and move a ManualClock to the next due time instead of sleeping. The wait table
 * at the end needs no server.
 */
using Huntfall.Services.GameServices;

namespace Huntfall.LeaderboardServer.Tests;

/// <summary>The game's sender against the real service: runs wait in the local database while the server is away.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ClientQueueTests(PostgresFixture postgres) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no queue or account file leaks from one
    /// test into another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-client-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private OnlineLeaderboard Client(int port, ManualClock clock) => new(
        new OnlineLeaderboardClient($"http://127.0.0.1:{port}", TimeSpan.FromSeconds(5)),
        new SubmissionOutbox(new LeaderboardStore(Path.Combine(folder, "leaderboard.db"))),
        Path.Combine(folder, OnlineAccount.FileName), clock, () => "Ann");

    private static ScoreSubmission Run(string id, long score, int seconds) => new("TopSurvivalists", id, "Ann", score, seconds, 1, DateTime.Now);

    [PostgresFact]
    public async Task RunsWaitThroughAServerThatIsDownAndARestartAndGoWhenItReturns()
    {
        // The port is picked before anything listens on it, so the first client meets a refused
        // connection and the later server can appear at the same address.
        int port = PostgresServer.FreePort();
        var clock = new ManualClock(ServerHost.Start);
        using (var first = Client(port, clock))
        {
            first.Enqueue(Run("run-1", 120, 120), "1.0.0");
            Assert.Equal(0, await first.FlushAsync());
            var waiting = Assert.Single(first.Outbox.All());
            // One failure gives a wait of BackOff(1), 2 s, counted from the test's clock.
            Assert.Equal((1, ServerHost.Start + TimeSpan.FromSeconds(2)), (waiting.Attempts, waiting.NextAttempt));

            // This lands exactly on NextAttempt. The count rising to 2 shows the run was tried
            // again and not skipped as early.
            clock.Advance(TimeSpan.FromSeconds(2));
            Assert.Equal(0, await first.FlushAsync());
            Assert.Equal(2, Assert.Single(first.Outbox.All()).Attempts);
        }

        // The game was closed and started again; the server is back.
        await using var server = await ServerHost.StartAsync(postgres.Server.NewDatabase(), port);
        using var second = Client(port, clock);
        second.Enqueue(Run("run-2", 99_999, 10), "1.0.0"); // more than 10 s allow: refused for good
        Assert.Equal(2, second.Outbox.All().Count);
        // The second failure came at Start + 2 s and waits 4 s, so run-1 is due at Start + 6 s
        // while the clock still stands at Start + 2 s.
        Assert.Equal(0, await second.FlushAsync()); // run-1 is not due yet; run-2 is refused and dropped
        clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(1, await second.FlushAsync());
        Assert.Empty(second.Outbox.All());

        var (rows, best) = await second.ReadAsync("TopSurvivalists", LeaderboardPeriod.AllTime);
        var row = Assert.Single(rows);
        Assert.Equal(("Ann", 120L, 1), (row.Player, row.Score, row.Rank));
        Assert.Equal(row, best);

        string account = Path.Combine(folder, OnlineAccount.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(account));
    }

    [PostgresFact]
    public async Task ARefusedTokenMeansRegisteringAgainAndTheRunStillGoes()
    {
        await using var server = await ServerHost.StartAsync(postgres.Server.NewDatabase());
        int port = new Uri(server.Address).Port;
        var clock = new ManualClock(ServerHost.Start);
        string account = Path.Combine(folder, OnlineAccount.FileName);
        // A saved account is used as it is, so the first flush sends the forged token instead of
        // registering.
        new OnlineAccount($"http://127.0.0.1:{port}", Guid.NewGuid(), "forged").Save(account);

        using var client = Client(port, clock);
        client.Enqueue(Run("run-1", 50, 50), "1.0.0");
        Assert.Equal(0, await client.FlushAsync());
        // The refusal removes the account but keeps the run, so the next due flush registers
        // afresh and sends it.
        Assert.False(File.Exists(account));
        clock.Advance(OnlineLeaderboard.BackOff(1));
        Assert.Equal(1, await client.FlushAsync());
        Assert.Single((await server.TopAsync()).Rows);
        Assert.DoesNotContain("forged", File.ReadAllText(account), StringComparison.Ordinal);
    }

    /// <summary>
    /// The wait is 2 s to the power of the failures, with 0 treated like 1: three failures give 8
    /// s. Eight already give the 300 s cap, although 2 to the 8th is 256.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(3, 8)]
    [InlineData(8, 300)]
    [InlineData(50, 300)]
    public void TheWaitDoublesAfterEachFailureUpToFiveMinutes(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), OnlineLeaderboard.BackOff(failures));
}
