using System.Runtime.InteropServices;

namespace Huntfall.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename in it survives a power loss and not only a crash.
/// Best effort: where the platform or the file system has no such call, nothing happens.
/// </summary>
internal static partial class FolderSync
{
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0);
        if (fd < 0) return;
        _ = Sync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
