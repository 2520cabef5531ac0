namespace Huntfall.Engine.Storage;

/// <summary>
/// Holds the data folder for one running instance: an exclusive operating-system lock on a file in it,
/// held by an open handle for the program's life. The system drops the lock when the process ends
/// however it ends, so a start after a crash or a kill is never refused; the file's presence means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? handle;

    private DataFolderLock(string folder, FileStream handle)
    {
        Folder = folder;
        this.handle = handle;
    }

    public string Folder { get; }

    /// <summary>Makes the folder (user-only) if it is missing and takes its lock; throws <see cref="DataFolderException"/> saying why it cannot.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        Create(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(folder, new FileStream(path, FileModes.NewFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)));
        }
        catch (IOException e) when (FileBusy.Is(e))
        {
            throw new DataFolderException($"the data folder {folder} is in use by another running instance", folder, inUse: true);
        }
        catch (UnauthorizedAccessException)
        {
            throw Refused(folder, "it cannot be written (permission denied)");
        }
        catch (IOException e)
        {
            throw Refused(folder, $"it cannot be written ({e.Message})");
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }

    private static void Create(string folder)
    {
        if (File.Exists(folder)) throw Refused(folder, "it is a file, not a folder");
        try
        {
            FileModes.CreateFolder(folder);
        }
        catch (UnauthorizedAccessException)
        {
            throw Refused(folder, "it cannot be created (permission denied)");
        }
        catch (IOException e)
        {
            var file = FileAbove(folder);
            throw Refused(folder, file is null ? $"it cannot be created ({e.Message})" : $"{file} is a file, not a folder");
        }
    }

    /// <summary>The nearest part of the path that exists, when that is a file.</summary>
    private static string? FileAbove(string folder)
    {
        for (var dir = Path.GetDirectoryName(folder); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }

    private static DataFolderException Refused(string folder, string cause) =>
        new($"cannot use the data folder {folder}: {cause}", folder);
}
