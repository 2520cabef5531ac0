namespace Huntfall.Engine.Storage;

/// <summary>The per-user data folder: preferences, logs, screenshots, the leaderboard and crash reports.</summary>
public static class DataFolder
{
    /// <summary>The platform's default for the program: $XDG_DATA_HOME/NAME (~/.local/share/NAME), %APPDATA%\NAME, or ~/Library/Application Support/NAME.</summary>
    public static string Default(string programName)
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), programName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", programName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(root, programName);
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
