/*
 * Pins the highest score that ScoreCheck.Limit allows for a run's length and level, and the cases
 * where it gives no limit.
 */
namespace Huntfall.LeaderboardServer.Tests;

public class ScoreCheckTests
{
    private static readonly ServerSettings Settings = new()
    {
        DailyBonus = 1000,
        Levels = { [1] = new LevelBound { OneTimePickups = 2100, ReturningPickups = 15 }, [2] = new LevelBound { OneTimePickups = 1920, ReturningPickups = 15, EscapeBonus = 500 } },
    };

    /// <summary>
    /// Returning pickups count once per started 10 s: 10 s gives 15, 11 s gives 30, so 11 s allows
    /// 3141. The int.MaxValue row needs long arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0 + 0 + 2100 + 1000)]
    [InlineData(1, 1, 1 + 15 + 2100 + 1000)]
    [InlineData(10, 1, 10 + 15 + 2100 + 1000)]
    [InlineData(11, 1, 11 + 30 + 2100 + 1000)]
    [InlineData(600, 2, 600 + 60 * 15 + 1920 + 1000 + 500)]
    [InlineData(int.MaxValue, 2, int.MaxValue + 214748365L * 15 + 1920 + 1000 + 500)]
    public void TheLimitIsTheSecondsTheReturningPickupsAndTheLevelsOneTimeScores(int seconds, int level, long limit) =>
        Assert.Equal(limit, ScoreCheck.Limit(Settings, seconds, level));

    /// <summary>
    /// Settings has no level 3. Null means no limit exists, which differs from a limit of 0.
    /// </summary>
    [Theory]
    [InlineData(30, 3)]
    [InlineData(-1, 1)]
    public void AnUnknownLevelOrNegativeTimeHasNoLimit(int seconds, int level) => Assert.Null(ScoreCheck.Limit(Settings, seconds, level));
}
