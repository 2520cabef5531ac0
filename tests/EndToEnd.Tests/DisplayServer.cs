using System.Diagnostics;

namespace Huntfall.EndToEnd.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, else an Xvfb
/// started here for the test run (and stopped at its end). Null when there is neither.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    public const string SkipReason = "no display and no Xvfb: install Xvfb (Debian or Ubuntu: apt-get install xvfb) to run the window tests";

    private Process? xvfb;
    private int displayNumber = -1;

    public DisplayServer()
    {
        Display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } own ? own : StartXvfb();
    }

    /// <summary>The DISPLAY value for the program under test, or null.</summary>
    public string? Display { get; }

    public static bool CanProvide => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || FindXvfb() is not null;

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

    private string? StartXvfb()
    {
        var exe = FindXvfb();
        if (exe is null) return null;
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // -noreset: a server resets when its last client leaves, and refuses the next program that
            // connects meanwhile; the tests start one program after another.
            var start = new ProcessStartInfo(exe, [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(start);
            if (p is null) return null;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (File.Exists(socket) && !p.HasExited)
            {
                xvfb = p;
                displayNumber = n;
                return $":{n}";
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return null;
    }

    public void Dispose()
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
