namespace Huntfall.Engine.Storage;

/// <summary>Tells a file that another process holds open (a sharing violation, or a lock held) from other I/O faults.</summary>
internal static class FileBusy
{
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    public static bool Is(IOException e) =>
        e.HResult is SharingViolation or LockViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock);
}
