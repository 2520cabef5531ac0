using System.Text;

namespace Huntfall.Services.GameServices;

/// <summary>The local profile's name: the operating system's user name until the player picks another.</summary>
public static class PlayerProfile
{
    /// <summary>The preference key of a name the player chose.</summary>
    public const string NameKey = "player_name";

    public const int MaxNameLength = 24;

    public static string DefaultName => Clean(Environment.UserName) is { Length: > 0 } name ? name : "Player";

    /// <summary>A name fit to show: control characters dropped, spaces folded, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "";
        var b = new StringBuilder();
        bool space = false;
        foreach (var rune in name.Trim().EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
            {
                space = true;
                continue;
            }
            if (Rune.IsControl(rune)) continue;
            if (space && b.Length > 0) b.Append(' ');
            space = false;
            if (b.Length + rune.Utf16SequenceLength > MaxNameLength) break;
            b.Append(rune.ToString());
        }
        return b.ToString();
    }
}
