using System.Runtime.InteropServices;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// Keeps the screen awake while the game asks for it. On X11 it resets the X server's screen-saver
/// timer every half minute over its own connection (what video players did before desktop idle
/// services); on Windows it holds the display-required execution state. Desktop idle services that
/// dim or lock on their own (GNOME, Wayland compositors) and macOS are not reached.
/// </summary>
internal sealed partial class ScreenSleepBlocker : IDisposable
{
    private const double ResetIntervalSeconds = 30;
    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    private IntPtr display;
    private bool triedDisplay;
    private bool active;
    private double lastReset = double.NegativeInfinity;

    [LibraryImport("kernel32.dll", EntryPoint = "SetThreadExecutionState")]
    private static partial uint SetThreadExecutionState(uint flags);

    /// <summary>Called every frame with the game's wish and the real time.</summary>
    public void Update(bool neverSleep, double now)
    {
        if (OperatingSystem.IsWindows())
        {
            if (neverSleep != active) SetThreadExecutionState(neverSleep ? EsContinuous | EsDisplayRequired : EsContinuous);
            active = neverSleep;
            return;
        }
        active = neverSleep;
        if (!neverSleep || !OperatingSystem.IsLinux() || now - lastReset < ResetIntervalSeconds) return;
        lastReset = now;
        if (!triedDisplay)
        {
            triedDisplay = true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) display = X11.TryOpenDisplay();
            if (display == IntPtr.Zero) Log.Info("the screen saver cannot be held off here (no X11 display)");
        }
        if (display == IntPtr.Zero) return;
        X11.XResetScreenSaver(display);
        X11.XFlush(display);
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows() && active) SetThreadExecutionState(EsContinuous);
        if (display != IntPtr.Zero) X11.XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
