namespace Huntfall.Services.GameServices;

/// <summary>The leaderboard screen's words, in the game's current language, and the direction it reads in.</summary>
public sealed record LeaderboardTexts
{
    public static readonly LeaderboardTexts Plain = new();

    public string Title { get; init; } = "Top survivalists";
    public string Today { get; init; } = "Today";
    public string ThisWeek { get; init; } = "This week";
    public string AllTime { get; init; } = "All time";
    public string Rank { get; init; } = "#";
    public string Player { get; init; } = "Player";
    public string Score { get; init; } = "Score";
    public string Time { get; init; } = "Time";
    public string Level { get; init; } = "Level";
    public string Date { get; init; } = "Date";
    public string Empty { get; init; } = "No runs yet. Survive a night and be the first.";
    /// <summary>The line under the table for the player's best run, given its rank.</summary>
    public Func<int, string> YourBest { get; init; } = rank => $"Your best: #{rank}";
    public string Close { get; init; } = "Back";
    /// <summary>Marks a board read from this computer's own runs (no server, or the server not reachable).</summary>
    public string LocalBoard { get; init; } = "Local board: runs on this computer only";
    public string OnlineBoard { get; init; } = "Online board";
    public bool RightToLeft { get; init; }
}
