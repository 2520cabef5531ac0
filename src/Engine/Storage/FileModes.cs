namespace Huntfall.Engine.Storage;

/// <summary>What the program keeps in the data folder is the user's alone: folders 0700, files 0600 on Unix.</summary>
public static class FileModes
{
    public const UnixFileMode UserFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode UserFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder and any missing parents, user-only; an existing folder keeps its mode.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UserFolder);
    }

    /// <summary>Options for creating a file user-only (or, when given, with the mode of the file it replaces).</summary>
    public static FileStreamOptions NewFile(FileMode mode, FileAccess access, FileShare share, UnixFileMode? unixMode = null)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode ?? UserFile;
        return options;
    }
}
