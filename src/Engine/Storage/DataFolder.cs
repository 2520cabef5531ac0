namespace Huntfall.Engine.Storage;

/// <summary>The per-user data folder: preferences, logs, screenshots, the leaderboard and crash reports.</summary>
public static class DataFolder
{
    /// <summary>
    /// The platform's default for the program: $XDG_DATA_HOME/NAME (~/.local/share/NAME), %APPDATA%\NAME,
    /// or ~/Library/Application Support/NAME. A home folder that is missing is refused with
    /// <see cref="DataFolderException"/> rather than taken relative to the working directory.
    /// </summary>
    public static string Default(string programName)
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(ExistingRoot(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "APPDATA"), programName);
        if (!OperatingSystem.IsMacOS())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, programName);
        }
        // HOME as set, unchecked: the runtime's own lookup answers "" for a folder that is missing, hiding which one.
        string home = ExistingRoot(
            Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } set ? set : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            "HOME");
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", programName);
        return System.IO.Path.Combine(home, ".local", "share", programName);
    }

    private static string ExistingRoot(string folder, string variable)
    {
        if (string.IsNullOrEmpty(folder))
            throw new DataFolderException($"cannot choose a data folder: {variable} is not set", null);
        if (!System.IO.Path.IsPathRooted(folder) || !Directory.Exists(folder))
            throw new DataFolderException($"cannot choose a data folder: {variable} names \"{folder}\", which is not an existing folder", folder);
        return folder;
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
