using System.Runtime.InteropServices;

namespace Huntfall.Engine.Platform;

/// <summary>
/// Hands the C library's free heap pages back to the system. The native side (the runtime's compiler,
/// the libraries a level build drives) frees its scratch memory into per-thread heaps, which keep those
/// pages resident; without a trim, resident memory creeps up over many scene loads. Only glibc has the
/// call; elsewhere nothing happens.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims every heap of the C library; false where there is no such call.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (musl): never ask again.
            unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
