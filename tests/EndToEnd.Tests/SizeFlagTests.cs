/*
 * Starts the program with --size and checks the result from outside. A good size is proved by the
 * dimensions PngImage reads from the screenshot, a bad one by exit code 2 and the usage on
 * standard error. Each test case has its own temporary folder, deleted by Dispose.
 */
using System.Globalization;

namespace Huntfall.EndToEnd.Tests;

/// <summary>--size WxH: the window opens at that size, and the screenshot has it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SizeFlagTests(DisplayServer display) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-size-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopFact]
    public void TheWindowAndItsScreenshotHaveTheGivenSize()
    {
        var shot = Path.Combine(folder, "small.png");
        // The time is formatted with a point whatever the machine's locale, as some would write
        // 1,8.
        var result = AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--scene", "axes", "--size", "640x360",
            "--screenshot", shot, "--after", 1.8.ToString(CultureInfo.InvariantCulture));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
    }

    /// <summary>
    /// 32x32 and 20000x1080 have the right form, so they test the accepted range rather than the
    /// parsing.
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
