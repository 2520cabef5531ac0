using System.Runtime.InteropServices;

namespace Huntfall.Engine.Platform;

/// <summary>
/// The processor time the calling thread has used: on software rendering a frame's real time includes
/// waiting for the rasteriser's threads, while its processor time is the thread's own work (compiling,
/// building, the driver's code generation). Linux only; elsewhere <see cref="Now"/> is null.
/// </summary>
public static partial class ThreadTime
{
    private const int ThreadCpuClock = 3;

    private static bool unavailable = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    /// <summary>The calling thread's processor time so far, or null where it cannot be read.</summary>
    public static TimeSpan? Now()
    {
        if (unavailable) return null;
        try
        {
            if (ClockGetTime(ThreadCpuClock, out var t) != 0) return null;
            return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
