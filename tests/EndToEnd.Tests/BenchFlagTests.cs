/*
 * Runs the built game with --bench through AppRunner and checks what the process leaves behind:
 * its exit code, its standard output and its errors. For a good run, Result demands a clean exit
 * and a single line of JSON, and AssertConsistent then compares the figures with one another,
 * because absolute timings depend on the machine. The tests add what is special to the scene or
 * the window. Bad arguments skip both helpers, since they must end in an error.
 */
using System.Text.Json;

namespace Huntfall.EndToEnd.Tests;

/// <summary>The --bench flag: one parseable line of frame statistics on standard output, the log kept off it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class BenchFlagTests(DisplayServer display) : IDisposable
{
    /// <summary>
    /// The time allowed for one run of the program. When it is exceeded, AppRunner kills the
    /// process tree and throws a TimeoutException.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no run sees data left by
    /// another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-bench-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Standard output is exactly the one line of JSON: the engine's log and raylib's own lines go elsewhere.</summary>
    private static JsonElement Result(AppRunner.Result result)
    {
        // Both streams go into the message, since the exit code alone would not tell why the game
        // failed.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Trimming also removes the carriage return that a Windows line end leaves after the
        // split.
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var json = Assert.Single(lines);
        Assert.StartsWith("{", json);
        // The clone does not depend on the lifetime of the document it came from.
        return JsonDocument.Parse(json).RootElement.Clone();
    }

    private static void AssertConsistent(JsonElement r, string scene)
    {
        Assert.Equal(scene, r.GetProperty("scene").GetString());
        int frames = r.GetProperty("frames").GetInt32();
        Assert.True(frames > 0, $"no frames measured: {r}");
        double min = r.GetProperty("min_ms").GetDouble(), median = r.GetProperty("median_ms").GetDouble();
        double p95 = r.GetProperty("p95_ms").GetDouble(), p99 = r.GetProperty("p99_ms").GetDouble(), max = r.GetProperty("max_ms").GetDouble();
        Assert.True(min <= median && median <= p95 && p95 <= p99 && p99 <= max, $"percentiles out of order: {r}");
        double seconds = r.GetProperty("seconds").GetDouble();
        // The callers ask for a bench of 1 second. The lower bound leaves a little room below
        // that, and the upper one allows for a slow machine. Zero is ruled out before the division
        // that follows.
        Assert.InRange(seconds, 0.99, 30);
        // The reported rate must agree with frames divided by seconds to within 1 percent: 120
        // frames in 1 second allow 118.8 to 121.2.
        Assert.InRange(r.GetProperty("fps").GetDouble(), frames / seconds * 0.99, frames / seconds * 1.01);
        Assert.True(r.GetProperty("gc_collections").GetInt32() >= 0);
        Assert.True(r.GetProperty("peak_memory_mb").GetDouble() > 1);
    }

    [Fact]
    public void HeadlessBenchPrintsOneLineOfFrameStatistics()
    {
        // The null display leaves both DISPLAY and WAYLAND_DISPLAY unset, so the run has to manage
        // without a desktop.
        var r = Result(AppRunner.Run(null, Limit, "--headless", "--data-dir", Path.Combine(folder, "data"), "--bench", "1", "--scene", "showcase"));
        AssertConsistent(r, "showcase");
        Assert.Equal("none (headless)", r.GetProperty("renderer").GetString());
    }

    /// <summary>The game asks for vertical sync on its first frame and a frame cap in its settings; the run stays uncapped.</summary>
    [Fact]
    public void ABenchOfTheGameStaysUncappedAfterTheGameSetsItsPacing()
    {
        var r = Result(AppRunner.Run(null, Limit, "--headless", "--data-dir", Path.Combine(folder, "data"), "--bench", "1", "--level", "1"));
        AssertConsistent(r, "Game");
        // Compared as a pair, so that a failure shows both settings at once.
        Assert.Equal((0, -1), (r.GetProperty("vsync").GetInt32(), r.GetProperty("frame_cap").GetInt32()));
    }

    [DesktopFact]
    public void WindowBenchReportsTheWindowAndTheOpenGlRenderer()
    {
        var r = Result(AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--bench", "1", "--scene", "showcase-nopass"));
        AssertConsistent(r, "showcase-nopass");
        // No --size is passed, so this is the size the window takes by default.
        Assert.Equal((1280, 720), (r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32()));
        Assert.False(string.IsNullOrWhiteSpace(r.GetProperty("renderer").GetString()));
        // The word "unknown" would pass the check for blank text, so it is ruled out separately.
        Assert.NotEqual("unknown", r.GetProperty("renderer").GetString());
    }

    /// <summary>
    /// The first string is the expected message and the rest are the program's arguments. The third
    /// row ends after --bench, which covers a missing value.
    /// </summary>
    [Theory]
    [InlineData("--bench needs a number of seconds above 0", "--bench", "0")]
    [InlineData("--bench needs a number of seconds above 0", "--bench", "soon")]
    [InlineData("--bench needs a number of seconds above 0", "--bench")]
    [InlineData("cannot be combined", "--bench", "1", "--frames", "5")]
    [InlineData("cannot be combined", "--screenshot", "x.png", "--bench", "1")]
    public void BadBenchArgumentsExitWithTheUsage(string message, params string[] args)
    {
        var result = AppRunner.Run(null, Limit, ["--headless", .. args]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        // The usage text must appear on the error stream along with the specific message.
        Assert.Contains("--bench SECONDS", result.Errors);
    }
}
