using System.Runtime.InteropServices;

namespace Huntfall.Engine.Raylib;

/// <summary>The few Xlib calls the desktop backend makes on its own connection.</summary>
internal static partial class X11
{
    private const string Library = "libX11.so.6";

    /// <summary>Opens the display that DISPLAY names; zero when it cannot, or when Xlib is not installed.</summary>
    public static IntPtr TryOpenDisplay()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XResetScreenSaver")]
    public static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XFlush")]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    public static partial int XCloseDisplay(IntPtr display);
}
