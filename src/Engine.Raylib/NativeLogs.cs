using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Huntfall.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// Routes the native libraries' own messages: raylib's trace log into the engine's log (never
/// straight to standard output, which a benchmark keeps for its result), and the sound library's
/// error messages nowhere, since without a sound card it prints dozens of lines for the one fact
/// that the engine already logs ("no sound device").
/// </summary>
internal static unsafe partial class NativeLogs
{
    private const int LineBytes = 1024;

    private static bool installed;

    /// <summary>Installs both; call before the window or the sound device is opened.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Rl.SetTraceLogCallback(&RaylibLine);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void RaylibLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string line = "raylib: " + Format(format, args);
            switch ((TraceLogLevel)level)
            {
                case >= TraceLogLevel.Error: Log.Error(line); break;
                case TraceLogLevel.Warning: Log.Warning(line); break;
                default: Log.Info(line); break;
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a line lost is the lesser harm.
        }
    }

    /// <summary>raylib hands the printf format and its argument list; the C library fills them in where it can be reached.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null) return "";
        if (!OperatingSystem.IsLinux()) return new string(format);
        byte* buffer = stackalloc byte[LineBytes];
        int n = vsnprintf(buffer, LineBytes, format, args);
        if (n < 0) return new string(format);
        return System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, LineBytes - 1));
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsa);
    }

    /// <summary>The handler is variadic in C; the arguments after the format are left unread, which the calling convention allows.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
