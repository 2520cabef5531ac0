using System.Diagnostics;

namespace Huntfall.EndToEnd.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, else one Xvfb
/// started for this test process and stopped when it exits. Every fixture hands out the same
/// server, so no fixture can stop a server that another one still draws on. Null when there is neither.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    public const string SkipReason = "no display and no Xvfb: install Xvfb (Debian or Ubuntu: apt-get install xvfb) to run the window tests";

    // Read before any test points DISPLAY at the shared server (the in-process pixel window does).
    private static readonly string? SessionDisplay = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } own ? own : null;

    private static readonly Lazy<string?> Shared = new(() => SessionDisplay ?? StartXvfb());
    private static Process? xvfb;
    private static int displayNumber = -1;

    /// <summary>The DISPLAY value for the program under test, or null.</summary>
    public string? Display => Shared.Value;

    public static bool CanProvide => SessionDisplay is not null || FindXvfb() is not null;

    /// <summary>The shared server outlives each fixture; it is stopped when the process exits.</summary>
    public void Dispose() { }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string? StartXvfb()
    {
        var exe = FindXvfb();
        if (exe is null) return null;
        // -displayfd lets the server take the first free display itself and print its number,
        // so test runs started side by side never race for the same one. -noreset: a server resets
        // when its last client leaves, and a window opening during that reset finds no display.
        var start = new ProcessStartInfo(exe, ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var p = Process.Start(start);
        if (p is null) return null;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int n) && !p.HasExited)
        {
            xvfb = p;
            displayNumber = n;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return $":{n}";
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        return null;
    }

    private static void Stop()
    {
        if (xvfb is null) return;
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
        xvfb = null;
        // A killed server leaves its lock and socket behind; without this every run would use up a display number.
        TryDelete($"/tmp/.X{displayNumber}-lock");
        TryDelete($"/tmp/.X11-unix/X{displayNumber}");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
