using System.Diagnostics;
using System.Reflection;

namespace Huntfall.EndToEnd.Tests;

/// <summary>Starts the built game program with arguments and waits for it, with a time limit.</summary>
public static class AppRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string AppPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Huntfall.slnx"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException($"the repository root (with Huntfall.slnx) is not above {AppContext.BaseDirectory}");
            string configuration = typeof(AppRunner).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var path = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "Huntfall.dll");
            if (!File.Exists(path)) throw new InvalidOperationException($"the game is not built at {path}; build the solution first");
            return path;
        }
    }

    /// <summary>
    /// How the program is started: DISPLAY and WAYLAND_DISPLAY (null: unset), environment changes (null
    /// removes a variable), and whether as an unprivileged user.
    /// </summary>
    public sealed record Launch(string? Display = null, string? WaylandDisplay = null, IReadOnlyDictionary<string, string?>? Environment = null, bool Unprivileged = false);

    /// <summary>The user that unprivileged runs take (nobody), so that file modes count even where the tests run as root.</summary>
    public const string UnprivilegedIds = "65534";

    public static Result Run(string? display, TimeSpan limit, params string[] args) => RunWith(new Launch(display), limit, args);

    /// <summary>Runs with DISPLAY and WAYLAND_DISPLAY as given (null: unset).</summary>
    public static Result Run(string? display, string? waylandDisplay, TimeSpan limit, params string[] args) =>
        RunWith(new Launch(display, waylandDisplay), limit, args);

    /// <summary>Runs with DISPLAY and WAYLAND_DISPLAY as given (null: unset) and further environment variables set.</summary>
    public static Result Run(string? display, string? waylandDisplay, IReadOnlyDictionary<string, string> environment, TimeSpan limit, params string[] args) =>
        RunWith(new Launch(display, waylandDisplay, environment.ToDictionary(e => e.Key, e => (string?)e.Value)), limit, args);

    public static Result RunWith(Launch launch, TimeSpan limit, params string[] args)
    {
        using var p = Start(launch, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s; output: {output.Result}{errors.Result}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the program and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(Launch launch, params string[] args)
    {
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(launch.Unprivileged ? OnPath("setpriv") : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launch.Unprivileged)
        {
            foreach (var a in new[] { $"--reuid={UnprivilegedIds}", $"--regid={UnprivilegedIds}", "--clear-groups", "--", dotnet }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(AppPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (launch.Display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = launch.Display;
        if (launch.WaylandDisplay is null) start.Environment.Remove("WAYLAND_DISPLAY");
        else start.Environment["WAYLAND_DISPLAY"] = launch.WaylandDisplay;
        // A program that is killed cannot remove its diagnostic pipes from the temporary folder: open none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (name, value) in launch.Environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
    }

    /// <summary>
    /// The program's full path from PATH: a bare name would be looked up in the working directory first,
    /// which a test on the desktop backend may have moved into a folder that is gone by now.
    /// </summary>
    public static string OnPath(string name)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return name;
    }
}
