/*
 * Runs the program as a process of its own with an input script or a window size, and judges it by
 * exit code, standard error and screenshot. xUnit builds a new instance for each test case, so
 * each has its own folder for scripts, pictures and data, which Dispose deletes. Write stores a
 * script there and returns the path to pass on. Window tests hand over the display; the others
 * pass null and --headless.
 */
using System.Globalization;

namespace Huntfall.EndToEnd.Tests;

/// <summary>--input-script FILE (the real program played by a script, in the window and headless) and --size WxH.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ScriptAndSizeFlagTests(DisplayServer display) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-script-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [DesktopFact]
    public void AScriptHoldingAKeyWalksTheShowcasesCapsuleAcrossTheWindow()
    {
        // Without input the red capsule stands left of the middle; holding D for 1.5 s of game clock walks it
        // right. Releasing it on the game clock, not at the picture, makes the distance independent of the frame rate.
        var script = Write("walk.txt", "# walk right\nf1 key D down\n1.5s key D up\n");
        var shot = Path.Combine(folder, "walked.png");
        var result = AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--scene", "showcase", "--input-script", script,
            "--screenshot", shot, "--after", "4");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Load(shot);
        // Red must be bright and more than three times green and blue: (120, 30, 30) matches,
        // (200, 100, 90) does not.
        var red = image.Centroid(c => c.R > 80 && c.R > 3 * c.G && c.R > 3 * c.B);
        // Checked before the position, because Centroid gives NaN for X when no pixel matches.
        Assert.True(red.Count > 300, $"the capsule is not in the picture ({red.Count} red pixels)");
        // The margin of 5% beyond the middle keeps a capsule that hardly moved from passing.
        Assert.True(red.X > 0.55 * image.Width, $"the capsule should have walked right of the middle, it is at x {red.X:F0} of {image.Width}");
    }

    [Fact]
    public void AScriptCanEndAHeadlessRun()
    {
        var script = Write("quit.txt", "f1 key W down\n0.5s key W up\n1s quit\n");
        // No --frames here, so the script's quit has to end the run before the limit does.
        var result = AppRunner.Run(null, Limit, "--headless", "--data-dir", Path.Combine(folder, "data"), "--input-script", script);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    [Theory]
    [InlineData("f1 key W down\nf2 key W sideways\n", "line 2: \"sideways\" is neither down nor up")]
    [InlineData(null, "input script")]
    public void AScriptThatCannotBeReadStopsTheRunNamingTheLine(string? text, string message)
    {
        // A null text stands for a script that was never written, so the path names a missing
        // file.
        var path = text is null ? Path.Combine(folder, "missing.txt") : Write("bad.txt", text);
        var result = AppRunner.Run(null, Limit, "--headless", "--frames", "5", "--input-script", path);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
        Assert.Contains(path, result.Errors);
    }

    [DesktopFact]
    public void TheWindowAndItsScreenshotHaveTheGivenSize()
    {
        var shot = Path.Combine(folder, "small.png");
        // The invariant culture keeps the decimal point; some locales would write 1,8.
        var result = AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--scene", "axes", "--size", "640x360",
            "--screenshot", shot, "--after", 1.8.ToString(CultureInfo.InvariantCulture));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
    }

    /// <summary>
    /// The cases cover a missing side, a sign, spaces, and two well-formed sizes outside the
    /// accepted range, 32x32 and 20000x1080.
    /// </summary>
    [Theory]
    [InlineData("1920")]
    [InlineData("1920x")]
    [InlineData("x1080")]
    [InlineData("-640x360")]
    [InlineData("32x32")]
    [InlineData("20000x1080")]
    [InlineData("640 x 360")]
    public void AMalformedSizeExitsWithTheUsage(string size)
    {
        var result = AppRunner.Run(null, Limit, "--headless", "--frames", "1", "--size", size);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--size needs a width and height in pixels", result.Errors);
        Assert.Contains("--size WxH", result.Errors);
    }
}
