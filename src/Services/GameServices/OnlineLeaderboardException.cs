namespace Huntfall.Services.GameServices;

/// <summary>
/// The leaderboard server did not take a request. <see cref="Refused"/> means it answered and said
/// no for good (a malformed or implausible run); otherwise trying again later may work.
/// </summary>
public sealed class OnlineLeaderboardException(string message, int? status = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The server's status code, or null when it could not be reached.</summary>
    public int? Status { get; } = status;

    /// <summary>The token was refused: the server does not know this player (any more).</summary>
    public bool Unauthorized => Status == 401;

    /// <summary>Sending the same request again cannot help.</summary>
    public bool Refused => Status is >= 400 and < 500 and not 401 and not 408 and not 429;
}
