namespace Huntfall.Services.GameServices;

/// <summary>A row of a leaderboard: equal scores share a rank, and the run that got there first comes first.</summary>
public sealed record LeaderboardEntry(int Rank, string RunId, string Player, long Score, int Seconds, int Level, DateTime Date);
