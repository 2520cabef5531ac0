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
        using var held = Hold(out var problem);
        return problem;
    }

    /// <summary>
    /// Checks the display and keeps the connection that checked it open until disposed. Open it around
    /// the window's creation: an X server with no other client resets when the last one leaves, and a
    /// window opened during that reset fails as if there were no display.
    /// </summary>
    public static IDisposable Hold(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Connection.None;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : Message("only WAYLAND_DISPLAY is set, and the window needs an X display: enable XWayland so that DISPLAY is set");
            return Connection.None;
        }
        var connection = X11.TryOpenDisplay();
        if (connection == IntPtr.Zero)
        {
            problem = Message($"the X display \"{display}\" cannot be opened");
            return Connection.None;
        }
        return new Connection(connection);
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        public static readonly Connection None = new(IntPtr.Zero);

        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            X11.XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    private static string Message(string why) => $"no display to open the window on ({why}): {Fix}";
}
