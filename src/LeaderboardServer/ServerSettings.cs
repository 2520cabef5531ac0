namespace Huntfall.LeaderboardServer;

/// <summary>
/// The service's settings, read from the "Leaderboard" section of its configuration (appsettings.json,
/// or environment variables such as <c>Leaderboard__ConnectionString</c>).
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Leaderboard";

    public string ConnectionString { get; set; } = "";

    /// <summary>Runs one player may submit in any minute.</summary>
    public int SubmissionsPerMinute { get; set; } = 5;

    /// <summary>Players one address may register in any minute.</summary>
    public int RegistrationsPerMinute { get; set; } = 10;

    /// <summary>The largest request body taken, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 2048;

    /// <summary>The longest run believed, in seconds (a week).</summary>
    public int MaxSeconds { get; set; } = 7 * 24 * 3600;

    /// <summary>Rows a board read returns at most.</summary>
    public int MaxTop { get; set; } = 100;

    /// <summary>Rows above and below a player's own a rank read returns at most.</summary>
    public int MaxNeighbours { get; set; } = 10;

    /// <summary>The daily bonus a run may include.</summary>
    public int DailyBonus { get; set; } = 1000;

    /// <summary>Each level the game has, by number, with what its pickups add up to.</summary>
    public Dictionary<int, LevelBound> Levels { get; set; } = [];
}

/// <summary>A level's share of the highest honest score, from its description.</summary>
public sealed class LevelBound
{
    /// <summary>The scores of the pickups taken once a run: keys and chests.</summary>
    public long OneTimePickups { get; set; }

    /// <summary>The scores of the pickups that can come back every ten seconds: all the level's coins and guns together.</summary>
    public long ReturningPickups { get; set; }

    public long EscapeBonus { get; set; }
}
