namespace Huntfall.Engine.Storage;

/// <summary>The per-user data folder: preferences, logs, screenshots, the leaderboard and crash reports.</summary>
public static class DataFolder
{
    public const string AppName = "Huntfall";

    /// <summary>The platform's default: $XDG_DATA_HOME/Huntfall (~/.local/share/Huntfall), %APPDATA%\Huntfall, or ~/Library/Application Support/Huntfall.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", AppName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(root, AppName);
    }

    /// <summary>The folder in use, created on demand.</summary>
    public static string Path => Backend.EngineHost.Require().DataPath;

    /// <summary>A file name inside the data folder; refuses names that would leave it.</summary>
    public static string File(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains('\\') || name is "." or "..")
            throw new ArgumentException($"\"{name}\" is not a plain file name", nameof(name));
        return System.IO.Path.Combine(Path, name);
    }
}
