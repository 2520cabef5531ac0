namespace Huntfall.LeaderboardServer;

/// <summary>A player's best run of a period on a board, with its rank (equal scores share one).</summary>
public sealed record BoardRow(long Rank, Guid PlayerId, string Name, long Score, int Seconds, int Level, DateTimeOffset Date);

/// <summary>A player's own row of a period with the rows just above and below it, in board order.</summary>
public sealed record RankView(BoardRow? Player, IReadOnlyList<BoardRow> Around);

/// <summary>One run as the game reports it.</summary>
public sealed record RunResult(string RunId, long Score, int Seconds, int Level, string Version);
