/*
 * Maps four routes: registering a player, submitting a run, reading the top of a board and reading
 * one player's surroundings on it. Each handler checks its input first, hands the work to
 * LeaderboardDatabase and wraps the result as JSON, and a failed check returns at once through
 * Fail. The two POST handlers share ReadAsync for the body and also pass a limiter before they
 * write. Registration hands out the token that a submission must later present as a bearer header,
 * while the two reads ask for none.
 */
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Huntfall.LeaderboardServer;

/// <summary>The service's HTTP interface. Every refusal is a status and a one-line message.</summary>
public static class Endpoints
{
    public const int MaxNameLength = 24;
    /// <summary>
    /// Bounds board names and run ids alike, through IsName. The refusal text for runId spells out
    /// 64, so the two must change together.
    /// </summary>
    private const int MaxIdLength = 64;
    private const int MaxVersionLength = 32;

    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapPost("/v1/players", Register);
        app.MapPost("/v1/boards/{board}/runs", Submit);
        app.MapGet("/v1/boards/{board}", Top);
        // The guid constraint means a malformed player id matches no route, so Rank is not entered
        // for it.
        app.MapGet("/v1/boards/{board}/players/{player:guid}", Rank);
    }

    /// <summary>
    /// The body is optional: with none, or with no name in it, the player is stored under an empty
    /// name.
    /// </summary>
    private static async Task<IResult> Register(HttpContext http, LeaderboardDatabase db, Limits limits, IOptions<ServerSettings> settings)
    {
        var (body, error) = await ReadAsync<RegisterRequest>(http, settings.Value);
        if (error is not null) return error;
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!limits.Registrations.TryAcquire(address)) return Fail(StatusCodes.Status429TooManyRequests, "too many registrations; try again in a minute");
        var id = Guid.NewGuid();
        // The plain token goes only into the response; the database receives its hash, so a lost
        // token cannot be read back from there.
        string token = Tokens.Create();
        await db.RegisterAsync(id, Tokens.Hash(token), CleanName(body?.Name) ?? "", http.RequestAborted);
        return Results.Json(new RegisterResponse(id, token), Json, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>
    /// Checks that need no database come first, then the token, then the score limit. The limiter
    /// comes last, so only a plausible run sent with the player's own token counts against that
    /// player's allowance.
    /// </summary>
    private static async Task<IResult> Submit(string board, HttpContext http, LeaderboardDatabase db, Limits limits, IOptions<ServerSettings> settings)
    {
        if (!IsName(board)) return Fail(StatusCodes.Status404NotFound, "no such board");
        var (body, error) = await ReadAsync<SubmitRequest>(http, settings.Value);
        if (error is not null) return error;
        if (body is null || body.PlayerId == Guid.Empty) return Fail(StatusCodes.Status400BadRequest, "playerId is missing");
        if (body.RunId is null || !IsName(body.RunId)) return Fail(StatusCodes.Status400BadRequest, "runId must be 1 to 64 letters, digits, '-' or '_'");
        string version = body.Version ?? "";
        if (version.Length > MaxVersionLength || version.Any(char.IsControl)) return Fail(StatusCodes.Status400BadRequest, "version is too long or not printable");
        // Runs before ScoreCheck.Limit, which therefore only sees seconds from 0 to MaxSeconds.
        if (body.Score < 0 || body.Seconds < 0 || body.Seconds > settings.Value.MaxSeconds) return Fail(StatusCodes.Status400BadRequest, "score or seconds out of range");

        string? token = BearerToken(http);
        var hash = token is null ? null : await db.TokenHashAsync(body.PlayerId, http.RequestAborted);
        // An unknown player and a wrong token get the same answer, so the reply does not reveal
        // which ids exist.
        if (token is null || hash is null || !Tokens.Matches(token, hash)) return Fail(StatusCodes.Status401Unauthorized, "unknown player or wrong token");

        var limit = ScoreCheck.Limit(settings.Value, body.Seconds, body.Level);
        if (limit is null) return Fail(StatusCodes.Status400BadRequest, "unknown level");
        if (body.Score > limit) return Fail(StatusCodes.Status422UnprocessableEntity, "score is higher than the run allows");
        if (!limits.Submissions.TryAcquire(body.PlayerId.ToString())) return Fail(StatusCodes.Status429TooManyRequests, "too many runs; try again in a minute");

        // A null name leaves the stored one alone, whereas an empty one replaces it.
        await db.SubmitAsync(board, body.PlayerId, CleanName(body.Name), new RunResult(body.RunId, body.Score, body.Seconds, body.Level, version), http.RequestAborted);
        return Results.Json(new { accepted = true }, Json, statusCode: StatusCodes.Status200OK);
    }

    /// <summary>
    /// Any well-formed board name is accepted, so a board without runs gives an empty page and not
    /// a 404.
    /// </summary>
    private static async Task<IResult> Top(string board, string? period, int? limit, LeaderboardDatabase db, IOptions<ServerSettings> settings, CancellationToken cancel)
    {
        if (!IsName(board)) return Fail(StatusCodes.Status404NotFound, "no such board");
        if (BoardPeriods.Parse(period) is not { } p) return Fail(StatusCodes.Status400BadRequest, "period must be all, week or day");
        // Without a limit the caller gets the largest page; a value out of range is refused, not
        // clamped.
        int count = limit ?? settings.Value.MaxTop;
        if (count < 1 || count > settings.Value.MaxTop) return Fail(StatusCodes.Status400BadRequest, $"limit must be 1 to {settings.Value.MaxTop}");
        var rows = await db.TopAsync(board, p, count, cancel);
        return Results.Json(new BoardResponse(board, period ?? "all", rows), Json);
    }

    private static async Task<IResult> Rank(string board, Guid player, string? period, int? around, LeaderboardDatabase db, IOptions<ServerSettings> settings, CancellationToken cancel)
    {
        if (!IsName(board)) return Fail(StatusCodes.Status404NotFound, "no such board");
        if (BoardPeriods.Parse(period) is not { } p) return Fail(StatusCodes.Status400BadRequest, "period must be all, week or day");
        // The span counts rows on each side: 5 gives at most 11 rows with the player's own, and 0
        // gives that row alone.
        int span = around ?? 5;
        if (span < 0 || span > settings.Value.MaxNeighbours) return Fail(StatusCodes.Status400BadRequest, $"around must be 0 to {settings.Value.MaxNeighbours}");
        var view = await db.RankAsync(board, p, player, span, cancel);
        if (view.Player is null) return Fail(StatusCodes.Status404NotFound, "the player has no run in this period");
        return Results.Json(new RankResponse(board, period ?? "all", view.Player, view.Around), Json);
    }

    public static IResult Fail(int status, string message) => Results.Json(new ErrorResponse(message), Json, statusCode: status);

    /// <summary>Reads a JSON body of at most the configured size; an empty body reads as null.</summary>
    private static async Task<(T? Body, IResult? Error)> ReadAsync<T>(HttpContext http, ServerSettings settings) where T : class
    {
        // A chunked request has no ContentLength; the comparison with null is then false and the
        // count after reading decides.
        if (http.Request.ContentLength > settings.MaxBodyBytes) return (null, Fail(StatusCodes.Status413PayloadTooLarge, "body too large"));
        // The spare byte tells a full body from an oversized one: with a maximum of 2048, reading
        // 2049 bytes proves it too large without reading the rest.
        var buffer = new byte[settings.MaxBodyBytes + 1];
        int length = 0;
        int read;
        while (length < buffer.Length && (read = await http.Request.Body.ReadAsync(buffer.AsMemory(length), http.RequestAborted)) > 0) length += read;
        if (length > settings.MaxBodyBytes) return (null, Fail(StatusCodes.Status413PayloadTooLarge, "body too large"));
        // Neither body nor error: the caller decides whether an empty body is acceptable.
        if (length == 0) return (null, null);
        try
        {
            return (JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), Json), null);
        }
        catch (JsonException)
        {
            return (null, Fail(StatusCodes.Status400BadRequest, "malformed body"));
        }
    }

    private static string? BearerToken(HttpContext http)
    {
        string header = http.Request.Headers.Authorization.ToString();
        const string Prefix = "Bearer ";
        // Null covers a missing header, another scheme and a prefix with nothing after it.
        return header.StartsWith(Prefix, StringComparison.Ordinal) && header.Length > Prefix.Length ? header[Prefix.Length..] : null;
    }

    private static bool IsName(string text) => text.Length is > 0 and <= MaxIdLength && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A name fit to show: control characters dropped, trimmed, at most <see cref="MaxNameLength"/> characters; null when none was given.</summary>
    internal static string? CleanName(string? name)
    {
        if (name is null) return null;
        var kept = new string([.. name.Where(c => !char.IsControl(c))]).Trim();
        // The cut can leave a space at the end, hence the second trim: if the 24th character is a
        // space, 23 remain.
        return kept.Length <= MaxNameLength ? kept : kept[..MaxNameLength].TrimEnd();
    }
}
