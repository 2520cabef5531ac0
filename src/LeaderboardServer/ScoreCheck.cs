namespace Huntfall.LeaderboardServer;

/// <summary>The highest score a run can honestly reach from its seconds survived and its level.</summary>
public static class ScoreCheck
{
    /// <summary>
    /// A point a second, the coins and guns that come back every ten seconds, the level's one-time
    /// pickups, the daily bonus and the escape bonus; null for a level the server does not know.
    /// </summary>
    public static long? Limit(ServerSettings settings, int seconds, int level)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (seconds < 0 || !settings.Levels.TryGetValue(level, out var bound)) return null;
        long waves = (seconds + 9L) / 10;
        return seconds + waves * bound.ReturningPickups + bound.OneTimePickups + settings.DailyBonus + bound.EscapeBonus;
    }
}
