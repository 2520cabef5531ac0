namespace Huntfall.Services.GameServices;

/// <summary>The time spans a leaderboard can be shown for.</summary>
public enum LeaderboardPeriod
{
    Today,
    ThisWeek,
    AllTime,
}
