/*
 * Starts the real web application inside the test process and wraps the HTTP calls that tests make
 * to it. StartAsync configures the app, migrates the database, starts listening and only then
 * builds the wrapper. Tests register a Player, pass it to SubmitAsync and read boards back with
 * TopAsync, while Clock moves the time the service sees. The caller owns the host and must dispose
 * it.
 */
using System.Net;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Huntfall.LeaderboardServer.Tests;

/// <summary>The service on a loopback port against one test database, on a clock the test moves.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    /// <summary>A Wednesday, midday UTC.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private readonly WebApplication app;

    private ServerHost(WebApplication app, ManualClock clock)
    {
        this.app = app;
        Clock = clock;
        // Read after the app has started: with port 0 the system picks the port, and the real one
        // is known only once the server is bound.
        Address = app.Urls.First();
        Http = new HttpClient { BaseAddress = new Uri(Address + "/") };
    }

    public ManualClock Clock { get; }

    public string Address { get; }

    public HttpClient Http { get; }

    public IServiceProvider Services => app.Services;

    /// <summary>
    /// A fixed port lets a test bring the server up at an address a client already holds. Without a
    /// clock, time begins at Start and stands still.
    /// </summary>
    public static async Task<ServerHost> StartAsync(string connectionString, int port = 0, ManualClock? clock = null)
    {
        clock ??= new ManualClock(Start);
        var app = LeaderboardApp.Create([], builder =>
        {
            // Five submissions a minute is low enough for a test to reach, so a sixth for one
            // player without moving the clock is refused. Registrations get a high limit so that
            // tests can make many players.
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Leaderboard:ConnectionString"] = connectionString,
                ["Leaderboard:SubmissionsPerMinute"] = "5",
                ["Leaderboard:RegistrationsPerMinute"] = "1000",
                ["Leaderboard:Levels:1:OneTimePickups"] = "2100",
                ["Leaderboard:Levels:1:ReturningPickups"] = "80",
                ["Leaderboard:Levels:2:ReturningPickups"] = "80",
                ["Leaderboard:Levels:2:OneTimePickups"] = "1920",
                ["Leaderboard:Levels:2:EscapeBonus"] = "500",
            });
            builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
            builder.Logging.ClearProviders();
            // Submission limits and board periods follow this clock, so Advance moves both.
            builder.Services.AddSingleton<TimeProvider>(clock);
        });
        // The tables must exist before the first request can arrive.
        await LeaderboardApp.MigrateAsync(app);
        await app.StartAsync();
        return new ServerHost(app, clock);
    }

    public async Task<Player> RegisterAsync(string name = "")
    {
        using var answer = await Http.PostAsJsonAsync("v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<RegisterResponse>(Endpoints.Json);
        return new Player(body!.PlayerId, body.Token);
    }

    /// <summary>
    /// Without a runId each call counts as a new run; pass one to send the same run again. The
    /// token argument replaces the player's own. The status is not checked here, and the caller
    /// disposes the answer.
    /// </summary>
    public async Task<HttpResponseMessage> SubmitAsync(Player player, long score, int seconds, int level = 1, string? runId = null, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "v1/boards/TopSurvivalists/runs")
        {
            Content = JsonContent.Create(new { playerId = player.Id, runId = runId ?? Guid.NewGuid().ToString("N"), score, seconds, level, version = "1.0.0" }),
        };
        request.Headers.Authorization = new("Bearer", token ?? player.Token);
        return await Http.SendAsync(request);
    }

    public async Task<BoardResponse> TopAsync(string period = "all")
    {
        var board = await Http.GetFromJsonAsync<BoardResponse>($"v1/boards/TopSurvivalists?period={period}", Endpoints.Json);
        return board!;
    }

    public async ValueTask DisposeAsync()
    {
        // The client closes its connections before the server is asked to stop.
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

public sealed record Player(Guid Id, string Token);
