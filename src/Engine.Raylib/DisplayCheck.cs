namespace Huntfall.Engine.Raylib;

/// <summary>
/// Whether a window can be opened. When it cannot, raylib's window set-up ends the process with a
/// segmentation fault that cannot be caught, so the backend asks first, and on Linux asks the X
/// server itself: a DISPLAY that names no server (or a Wayland session without XWayland) fails as
/// surely as none. raylib here speaks X11 only.
/// </summary>
public static class DisplayCheck
{
    private const string Fix = "run under a desktop, under Xvfb (xvfb-run -a dotnet run --project src/App), or with --headless";

    /// <summary>The message for a machine with no display at all.</summary>
    public static readonly string NoDisplayMessage = Message("DISPLAY and WAYLAND_DISPLAY are unset");

    public static bool HasDisplay() => Problem() is null;

    /// <summary>Why no window can be opened, as a message that says the fix; null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : Message("only WAYLAND_DISPLAY is set, and the window needs an X display: enable XWayland so that DISPLAY is set");
        }
        var connection = X11.TryOpenDisplay();
        if (connection == IntPtr.Zero) return Message($"the X display \"{display}\" cannot be opened");
        X11.XCloseDisplay(connection);
        return null;
    }

    private static string Message(string why) => $"no display to open the window on ({why}): {Fix}";
}
