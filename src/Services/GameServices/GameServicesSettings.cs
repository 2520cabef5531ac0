namespace Huntfall.Services.GameServices;

/// <summary>The local game services' configuration; <see cref="FailSignIn"/> makes every sign-in fail, for tests.</summary>
public sealed record GameServicesSettings
{
    public static GameServicesSettings Current { get; set; } = new();

    public bool FailSignIn { get; init; }

    /// <summary>The database file's name in the data folder.</summary>
    public string DatabaseName { get; init; } = "leaderboard.db";

    /// <summary>
    /// The leaderboard server runs are sent to, or null: then nothing leaves the machine. When null the
    /// player's preference <see cref="LeaderboardUrlKey"/> may name one.
    /// </summary>
    public string? LeaderboardUrl { get; init; }

    /// <summary>The preference key of the leaderboard server's address.</summary>
    public const string LeaderboardUrlKey = "leaderboard_url";

    /// <summary>How long a locked database is waited on before a submission is kept for later.</summary>
    public int BusySeconds { get; init; } = 1;
}
