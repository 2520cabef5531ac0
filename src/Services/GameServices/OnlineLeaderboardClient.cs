/*
 * Registers a player, submits runs and reads a board's rows over HTTP. Each of these calls builds
 * a request with a path relative to the server and passes it to SendAsync, which returns
 * successful answers and turns a failed connection, a timeout or an error status into an
 * OnlineLeaderboardException. The private records mirror the JSON bodies, and their values are
 * copied into the game's own types before a caller sees them. SubmitAsync needs the account that
 * RegisterAsync returns, because it sends that account's token; ReadAsync sends no token.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Huntfall.Services.GameServices;

/// <summary>The leaderboard server's HTTP interface, as the game uses it.</summary>
public sealed class OnlineLeaderboardClient
{
    /// <summary>
    /// The web defaults write camel-case names and ignore case when reading, so "playerId" in an
    /// answer fills PlayerId.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly HttpClient http;

    public OnlineLeaderboardClient(string server, TimeSpan timeout)
    {
        Server = server;
        http = new HttpClient { BaseAddress = new Uri(server.TrimEnd('/') + "/"), Timeout = timeout };
    }

    public string Server { get; }

    /// <summary>A server address the game will use: an absolute http or https address, or null.</summary>
    public static string? CheckAddress(string? text) =>
        Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.ToString().TrimEnd('/') : null;

    public async Task<OnlineAccount> RegisterAsync(string name, CancellationToken cancel)
    {
        var answer = await SendAsync(new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = JsonContent.Create(new { name }, options: Json) }, cancel);
        // A body of JSON null ends here. The exception carries no status, so its Refused is false,
        // as for a server that cannot be reached.
        var body = await answer.Content.ReadFromJsonAsync<Registered>(Json, cancel) ?? throw new OnlineLeaderboardException("the server's answer was empty");
        return new OnlineAccount(Server, body.PlayerId, body.Token);
    }

    public async Task SubmitAsync(OnlineAccount account, OutboxItem run, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(run);
        // The board's name is escaped so that a slash or a space in it stays within one path
        // segment.
        var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(run.Board)}/runs")
        {
            Content = JsonContent.Create(new
            {
                playerId = account.PlayerId, runId = run.RunId, score = run.Score, seconds = run.Seconds,
                level = run.Level, version = run.Version, name = run.Player,
            }, options: Json),
        };
        // The token is set on this request and not on the shared client, so registrations and
        // reads go out without it.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        (await SendAsync(request, cancel)).Dispose();
    }

    /// <summary>The period's best rows and, when the player has a run in it, the player's own row.</summary>
    public async Task<(IReadOnlyList<LeaderboardEntry> Rows, LeaderboardEntry? Best)> ReadAsync(string board, LeaderboardPeriod period, Guid? player, CancellationToken cancel)
    {
        string p = period switch { LeaderboardPeriod.Today => "day", LeaderboardPeriod.ThisWeek => "week", _ => "all" };
        string path = $"v1/boards/{Uri.EscapeDataString(board)}";
        using var top = await SendAsync(new HttpRequestMessage(HttpMethod.Get, $"{path}?period={p}&limit={LeaderboardStore.TopCount}"), cancel);
        var rows = (await top.Content.ReadFromJsonAsync<Board>(Json, cancel))?.Rows ?? [];
        LeaderboardEntry? best = null;
        if (player is { } id)
        {
            // A 404 leaves best null. Another failure, such as a 500, ends the whole read,
            // although the rows have already arrived.
            try
            {
                using var rank = await SendAsync(new HttpRequestMessage(HttpMethod.Get, $"{path}/players/{id}?period={p}&around=0"), cancel);
                best = (await rank.Content.ReadFromJsonAsync<Rank>(Json, cancel))?.Player?.ToEntry();
            }
            catch (OnlineLeaderboardException e) when (e.Status == 404)
            {
                // No run of the player's in this period.
            }
        }
        return ([.. rows.Select(r => r.ToEntry())], best);
    }

    /// <summary>
    /// The caller owns the returned answer. An unsuccessful one is disposed here once its error
    /// text has been read.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        HttpResponseMessage answer;
        try
        {
            answer = await http.SendAsync(request, cancel);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a TaskCanceledException, so the filter above
            // looks at the caller's token: a timeout becomes this exception with a null status,
            // while a cancellation by the caller passes through unchanged.
            throw new OnlineLeaderboardException($"the leaderboard server {Server} cannot be reached", null, e);
        }
        if (answer.IsSuccessStatusCode) return answer;
        string message;
        try
        {
            message = (await answer.Content.ReadFromJsonAsync<Failure>(Json, cancel))?.Error ?? "";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            message = "";
        }
        int status = (int)answer.StatusCode;
        answer.Dispose();
        // The status goes along as a number because ReadAsync and the exception's own properties
        // test it. A 422 with the error "bad run" reads "the leaderboard server answered 422: bad
        // run"; without an error text the colon is left out.
        throw new OnlineLeaderboardException(
            string.Create(CultureInfo.InvariantCulture, $"the leaderboard server answered {status}{(message.Length > 0 ? ": " + message : "")}"), status);
    }

    private sealed record Registered(Guid PlayerId, string Token);

    private sealed record Failure(string? Error);

    private sealed record Board(List<Row>? Rows);

    private sealed record Rank(Row? Player);

    private sealed record Row(long Rank, Guid PlayerId, string? Name, long Score, int Seconds, int Level, DateTimeOffset Date)
    {
        /// <summary>
        /// A rank beyond int is capped, not wrapped: 3000000000 becomes 2147483647. The player's id
        /// is written as 32 hex digits without hyphens, and the date is turned into this machine's
        /// local time.
        /// </summary>
        public LeaderboardEntry ToEntry() => new((int)Math.Min(Rank, int.MaxValue), PlayerId.ToString("N"), Name ?? "", Score, Seconds, Level, Date.LocalDateTime);
    }
}
