namespace Huntfall.LeaderboardServer;

/// <summary>The spans a board is kept for; each run counts towards all three. Days and weeks are UTC, weeks start on Monday.</summary>
public enum BoardPeriod : short
{
    AllTime = 0,
    Week = 1,
    Day = 2,
}

public static class BoardPeriods
{
    public static readonly BoardPeriod[] All = [BoardPeriod.AllTime, BoardPeriod.Week, BoardPeriod.Day];

    private static readonly DateOnly Beginning = new(2000, 1, 1);

    /// <summary>The first day of the period that holds <paramref name="now"/>.</summary>
    public static DateOnly Start(BoardPeriod period, DateTimeOffset now)
    {
        var day = DateOnly.FromDateTime(now.UtcDateTime);
        return period switch
        {
            BoardPeriod.Day => day,
            BoardPeriod.Week => day.AddDays(-(((int)day.DayOfWeek + 6) % 7)),
            _ => Beginning,
        };
    }

    /// <summary>"all", "week" or "day" (none given means all time).</summary>
    public static BoardPeriod? Parse(string? text) => text switch
    {
        null or "" or "all" => BoardPeriod.AllTime,
        "week" => BoardPeriod.Week,
        "day" => BoardPeriod.Day,
        _ => null,
    };
}
