using System.Security.Cryptography;
using System.Text;

namespace Huntfall.LeaderboardServer;

/// <summary>Player secrets: made at random, handed out once, kept only as a hash.</summary>
public static class Tokens
{
    public static string Create() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static bool Matches(string token, byte[] storedHash) => CryptographicOperations.FixedTimeEquals(Hash(token), storedHash);
}
