namespace Huntfall.Services.GameServices;

/// <summary>The leaderboard database could not be used just now (locked by another program, unreadable, or damaged and stuck in place).</summary>
public sealed class LeaderboardStoreException(string message, Exception inner) : Exception(message, inner);
