/*
 * Runs the leaderboard screen in a headless engine and checks which board it shows and how it
 * labels it. Scores go in through LocalGameServices, frames are advanced by hand, and Source reads
 * the caption from the built scene. The server case goes through both states with one services
 * object: first nothing listens on the port, then a real server starts there and the waiting run
 * is flushed to it.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Services.GameServices;

namespace Huntfall.LeaderboardServer.Tests;

/// <summary>The leaderboard screen reads the server's board when one is set and answers, and says so when it shows the local one.</summary>
[Collection(PostgresCollection.Name)]
public sealed class LeaderboardScreenSourceTests(PostgresFixture postgres) : IDisposable
{
    private const string Board = "TopSurvivalists";
    /// <summary>
    /// Must stay above host: initializers run in textual order, and Quiet changes the static flag
    /// that this saves.
    /// </summary>
    private readonly bool wroteToConsole = Log.WriteToConsole;
    private readonly EngineHost host = Quiet(HeadlessHost.Create());

    public void Dispose()
    {
        // The host goes first, so that anything it logs while closing is still kept off the
        // console.
        host.Dispose();
        Log.WriteToConsole = wroteToConsole;
    }

    /// <summary>
    /// Takes and returns the host so that the flag can be switched off inside a field initializer.
    /// </summary>
    private static EngineHost Quiet(EngineHost host)
    {
        Log.WriteToConsole = false;
        return host;
    }

    private static string Source(LeaderboardScreen screen) =>
        screen.SceneObject.Transform.Find("Panel/Source")!.SceneObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void WithNoServerSetNothingIsSentAndTheLocalBoardIsMarked()
    {
        var services = new LocalGameServices(host, new GameServicesSettings());
        Assert.Null(services.Online);
        services.SubmitScore(Board, 40, 40, 1, "run-1").Wait();

        var screen = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        // One frame is run before the rows and the caption are read.
        host.Step();
        Assert.Null(screen.ServerRead);
        Assert.Equal([40L], screen.Rows.Select(r => r.Score));
        Assert.Equal(LeaderboardTexts.Plain.LocalBoard, Source(screen));
    }

    [PostgresFact]
    public async Task TheServersBoardIsShownWhenItAnswersAndTheLocalOneWhenItDoesNot()
    {
        int port = PostgresServer.FreePort();
        var services = new LocalGameServices(host, new GameServicesSettings { LeaderboardUrl = $"http://127.0.0.1:{port}" });
        services.SetPlayerName("Ann");
        services.SubmitScore(Board, 70, 70, 1, "run-1").Wait();
        Assert.Equal(0, await services.Online!.FlushAsync());

        var down = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        host.Step();
        // The read finishes outside the frame loop, so the test waits for it and then steps once
        // more to let the screen take in the result.
        Assert.True(down.ServerRead!.Wait(TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.False(down.ShowsServer);
        Assert.Equal([("Ann", 70L)], down.Rows.Select(r => (r.Player, r.Score)));
        Assert.Equal(LeaderboardTexts.Plain.LocalBoard, Source(down));
        down.Close();
        host.Step();

        await using var server = await ServerHost.StartAsync(postgres.Server.NewDatabase(), port);
        var bob = await server.RegisterAsync("Bob");
        (await server.SubmitAsync(bob, 500, 500)).Dispose();
        // The failed flush pushed run-1 to a later time. These services are given no manual clock,
        // so the run is made due now instead of waiting.
        services.Online.Outbox.Postpone("run-1", 1, DateTimeOffset.UtcNow);
        Assert.Equal(1, await services.Online.FlushAsync());

        var up = services.ShowLeaderboardUI(Board, LeaderboardTexts.Plain);
        host.RunUntil(() => up.ShowsServer, TimeSpan.FromSeconds(10));
        Assert.Equal([("Bob", 500L, 1), ("Ann", 70L, 2)], up.Rows.Select(r => (r.Player, r.Score, r.Rank)));
        // Best is the local player's own row, not the top of the board: Ann is second behind Bob.
        Assert.Equal(("Ann", 2), (up.Best!.Player, up.Best.Rank));
        Assert.Equal(LeaderboardTexts.Plain.OnlineBoard, Source(up));
    }
}
