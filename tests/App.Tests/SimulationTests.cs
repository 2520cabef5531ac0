using System.Diagnostics;
using System.Text.Json;

namespace Huntfall.App.Tests;

/// <summary>--simulate run as the program itself, headless: one line of JSON that a seed repeats.</summary>
public class SimulationTests
{
    /// <summary>What depends on the machine rather than on the play.</summary>
    private static readonly string[] RealTimeFields = ["real_seconds", "speed_up", "us_per_tick", "game_us_per_tick", "physics_us_per_tick", "navigation_us_per_tick", "behaviours_us_per_tick", "animation_us_per_tick", "interface_us_per_tick", "loading_us_per_tick", "bot_us_per_tick", "gc_bytes_per_frame", "play_frames_allocating", "gc_bytes_per_play_frame", "peak_memory_mb"];

    [Fact]
    public void ASeedPlaysTheSameRunAgain()
    {
        const string args = "--simulate 40 --bot explore --seed 7 --scene test-level";
        var first = Play(args);
        var second = Play(args);
        Assert.Equal(first, second);
        Assert.Equal(40, Number(first, "game_seconds"), 1);
        Assert.Equal(Number(first, "frames"), Number(first, "physics_ticks"));
        Assert.Equal(0, Number(first, "exceptions"));
    }

    [Fact]
    public void AStandingPlayerIsCaughtAndTheRunSaysWhen()
    {
        var run = Play("--simulate 60 --bot idle --seed 1 --scene test-level");
        Assert.Equal(1, Number(run, "deaths"));
        Assert.InRange(Number(run, "first_death_seconds"), 1, 60);
    }

    [Fact]
    public void AnUnknownBotIsRefusedBeforeAnythingRuns()
    {
        var (code, output, error) = Run("--simulate 5 --bot sprinter");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("unknown bot \"sprinter\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void MemoryLinesWaitWhileTheGameSceneIsReloaded()
    {
        // The standing player dies twice within the first two minutes of the house, and the second
        // death reloads the game scene through the loading screen: lines falling due then must wait.
        var (code, _, error) = Run("--simulate 150 --bot idle --level 1 --seed 1 --sample-every 2");
        Assert.True(code == 0, $"exit code {code}: {error}");
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("{\"game_seconds\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal("Game", l.GetProperty("scene").GetString()));
        Assert.All(lines, l => Assert.True(l.GetProperty("game_seconds").GetDouble() >= l.GetProperty("due_seconds").GetDouble() - 1e-3));
        var reloaded = lines.FindIndex(l => l.GetProperty("scene_switches").GetInt32() > 1);
        Assert.True(reloaded > 0, "no line after a reload");
        // The first line after the reload waited past its due time for the load and the settling.
        var after = lines[reloaded];
        Assert.True(after.GetProperty("game_seconds").GetDouble() > after.GetProperty("due_seconds").GetDouble() + 0.1,
            $"the line after the reload was taken {after.GetProperty("game_seconds").GetDouble()} s, due {after.GetProperty("due_seconds").GetDouble()} s");
        Assert.All(lines, l => Assert.True(l.GetProperty("working_set_mb").GetDouble() > 0));
    }

    /// <summary>The run's line, without the members that depend on the machine, as text by name.</summary>
    private static Dictionary<string, string> Play(string args)
    {
        var (code, output, error) = Run(args);
        Assert.True(code == 0, $"exit code {code}: {error}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        return json.RootElement.EnumerateObject()
            .Where(m => !RealTimeFields.Contains(m.Name))
            .ToDictionary(m => m.Name, m => m.Value.GetRawText());
    }

    private static double Number(Dictionary<string, string> run, string name) =>
        double.Parse(run[name], System.Globalization.CultureInfo.InvariantCulture);

    private static (int Code, string Output, string Error) Run(string args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Huntfall.dll"));
        foreach (var arg in args.Split(' ')) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000)) process.Kill(entireProcessTree: true);
        return (process.ExitCode, output, error.Result);
    }
}
