namespace Huntfall.Services.GameServices;

/// <summary>
/// One run's result for a leaderboard. A run is one start of the game scene: a later submission with
/// the same <see cref="RunId"/> replaces the run's row rather than adding one.
/// </summary>
public sealed record ScoreSubmission(string Board, string RunId, string Player, long Score, int Seconds, int Level, DateTime Date);
