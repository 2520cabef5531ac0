using System.Text.Json;
using Huntfall.Engine.Core;

namespace Huntfall.Services.GameServices;

/// <summary>
/// The player's identity on one leaderboard server: the anonymous id and the secret token it handed
/// out once. Kept in the data folder in a file only the user can read; the token is never logged.
/// </summary>
public sealed record OnlineAccount(string Server, Guid PlayerId, string Token)
{
    public const string FileName = "leaderboard-account.json";

    /// <summary>Leaves the token out, so that logging an account cannot leak it.</summary>
    public override string ToString() => $"player {PlayerId} on {Server}";

    /// <summary>The account kept for <paramref name="server"/>, or null (none, another server's, or unreadable).</summary>
    public static OnlineAccount? Load(string path, string server)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var account = JsonSerializer.Deserialize<OnlineAccount>(File.ReadAllText(path));
            return account is { Token.Length: > 0 } && account.Server == server && account.PlayerId != Guid.Empty ? account : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"game services: the leaderboard account in {path} could not be read ({e.GetType().Name}); registering again");
            return null;
        }
    }

    /// <summary>Writes the account through a temporary file created for the user alone, then moves it in place.</summary>
    public void Save(string path)
    {
        string temporary = path + ".tmp";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options)) JsonSerializer.Serialize(stream, this);
        File.Move(temporary, path, overwrite: true);
    }
}
