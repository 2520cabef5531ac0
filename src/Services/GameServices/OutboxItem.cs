namespace Huntfall.Services.GameServices;

/// <summary>A run waiting to go to the leaderboard server, and how often sending it has failed.</summary>
public sealed record OutboxItem(string Board, string RunId, string Player, long Score, int Seconds, int Level, string Version, int Attempts, DateTimeOffset NextAttempt);
