namespace Huntfall.Engine.Raylib;

/// <summary>
/// Whether a window can be opened. Without a display raylib's window set-up ends the process with a
/// segmentation fault that cannot be caught, so the backend asks first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset): run under a desktop, under Xvfb (xvfb-run -a dotnet run --project src/App), or with --headless";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
