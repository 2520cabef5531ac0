/*
 * Defines the immutable records for the service's requests and replies; the request strings are
 * nullable, so code reading them must handle an absent Name, RunId or Version.
 */
namespace Huntfall.LeaderboardServer;

public sealed record RegisterRequest(string? Name);

public sealed record RegisterResponse(Guid PlayerId, string Token);

public sealed record SubmitRequest(Guid PlayerId, string? RunId, long Score, int Seconds, int Level, string? Version, string? Name);

public sealed record BoardResponse(string Board, string Period, IReadOnlyList<BoardRow> Rows);

public sealed record RankResponse(string Board, string Period, BoardRow? Player, IReadOnlyList<BoardRow> Around);

public sealed record ErrorResponse(string Error);
