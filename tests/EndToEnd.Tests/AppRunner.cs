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

    public static Result Run(string? display, TimeSpan limit, params string[] args) => Run(display, null, limit, args);

    /// <summary>Runs with DISPLAY and WAYLAND_DISPLAY as given (null: unset).</summary>
    public static Result Run(string? display, string? waylandDisplay, TimeSpan limit, params string[] args) =>
        Run(display, waylandDisplay, new Dictionary<string, string>(), limit, args);

    /// <summary>Runs with DISPLAY and WAYLAND_DISPLAY as given (null: unset) and further environment variables set.</summary>
    public static Result Run(string? display, string? waylandDisplay, IReadOnlyDictionary<string, string> environment, TimeSpan limit, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        if (waylandDisplay is null) start.Environment.Remove("WAYLAND_DISPLAY");
        else start.Environment["WAYLAND_DISPLAY"] = waylandDisplay;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s; output: {output.Result}{errors.Result}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}
