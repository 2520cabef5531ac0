/*
 * Starts the program as a child process through AppRunner and judges it from outside, by its exit
 * code, its output and the pixels of the picture it wrote. The picture tests go through
 * Screenshot, which runs one scene and loads the PNG, and then compare colour centroids or the
 * luminance of regions. The remaining tests call AppRunner directly, because they look at log
 * lines, an early end or a refusal. Desktop tests take their display from the DisplayServer, while
 * the tests of bad flags and missing displays pass their own values.
 */
namespace Huntfall.EndToEnd.Tests;

/// <summary>The real program in a real window: it starts, draws, writes its screenshot and exits cleanly.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowTests(DisplayServer display) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case has its own folder, and
    /// Dispose removes it with the data and pictures inside. A picture has to be loaded before the
    /// test returns.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The scene name is also the file name, so two shots of one scene within a test would share a
    /// path.
    /// </summary>
    private PngImage Screenshot(string scene, double after)
    {
        var shot = Path.Combine(folder, $"{scene}.png");
        // The invariant culture keeps the decimal point: under a culture that writes a comma, 1.8
        // would be passed as "1,8".
        var result = AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--scene", scene, "--screenshot", shot, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The exit code is checked before the file, so a failed run is reported with its own
        // output and not just as a missing picture.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.Output}\n{result.Errors}");
        return PngImage.Load(shot);
    }

    [DesktopFact]
    public void AxesSceneShowsWhatIsOnTheRightOnTheRightAndWhatIsAboveAbove()
    {
        // After the splash (1.5 s), red is the box at +X, green at +Y, blue at +Z straight ahead.
        var image = Screenshot("axes", 1.8);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var red = image.Centroid(c => c.R > 200 && c.G < 60 && c.B < 60);
        var green = image.Centroid(c => c.G > 200 && c.R < 60 && c.B < 60);
        var blue = image.Centroid(c => c.B > 200 && c.R < 60 && c.G < 60);
        // The counts come first because the centroid of a few stray pixels would say nothing about
        // where a box is.
        Assert.True(red.Count > 500 && green.Count > 500 && blue.Count > 500, $"boxes missing: red {red.Count}, green {green.Count}, blue {blue.Count} pixels");
        // The middle of a 1280 by 720 picture is (640, 360), and the ranges allow 40 pixels to
        // either side of it.
        Assert.InRange(blue.X, 600, 680);
        Assert.InRange(blue.Y, 320, 400);
        Assert.True(red.X > 760, $"the +X box should be right of the middle, at x {red.X}");
        Assert.InRange(red.Y, 320, 400);
        Assert.True(green.Y < 280, $"the +Y box should be above the middle (rows from the top), at y {green.Y}");
        Assert.InRange(green.X, 600, 680);
    }

    [DesktopTheory]
    [InlineData("showcase")]
    [InlineData("showcase-low")]
    public void ShowcaseScreenshotShowsTheLitFloorBrighterThanTheFoggedFarWall(string scene)
    {
        // The low variant draws without the full-screen pass, through the level shader's cheaper path.
        var image = Screenshot(scene, 2.2);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        double floor = image.MeanLuminance(0.4, 0.75, 0.6, 0.95);
        double farWall = image.MeanLuminance(0.47, 0.35, 0.53, 0.4);
        double sky = image.MeanLuminance(0.4, 0.02, 0.6, 0.1);
        // A ratio alone would also pass in a nearly black picture, with 3 against 2 for example,
        // so the next check asks for a far wall above 5.
        Assert.True(floor > 1.4 * farWall, $"the floor in front ({floor:F1}) should be clearly brighter than the far wall ({farWall:F1})");
        Assert.True(farWall > 5, $"the far wall should not be black ({farWall:F1})");
        Assert.True(Math.Abs(sky - farWall) > 2 || Math.Abs(floor - sky) > 10, "the picture looks like one colour");
    }

    [DesktopFact]
    public void BloomGlowsAroundTheShowcaseLampAndLeavesLitSurfacesAlone()
    {
        var glow = Screenshot("showcase", 2.5);
        var plain = Screenshot("showcase-nobloom", 2.5);
        // The bulb is measured without bloom, since the glow could lift pixels around it above 250
        // and make the radius too large.
        var bulb = plain.Centroid(c => c.R > 250 && c.G > 250 && c.B > 250);
        Assert.True(bulb.Count > 200, $"the lamp's bulb was not found ({bulb.Count} white pixels)");
        // A disc of n pixels has the radius sqrt(n / pi). For 201 pixels, the smallest count
        // accepted, that is about 8, which puts the ring about 12 pixels from the centre.
        double radius = Math.Sqrt(bulb.Count / Math.PI);

        // Both pictures are taken at the same time and sampled on the same ring, so the
        // subtraction cancels the light that is there without bloom.
        double halo = RingLuminance(glow, bulb.X, bulb.Y, radius + 4) - RingLuminance(plain, bulb.X, bulb.Y, radius + 4);
        Assert.True(halo >= 20, $"the halo just outside the bulb (radius {radius:F1}) should gain at least 20, gained {halo:F1}");
        // The wall beside the lamp and the floor it lights brightest stay under the threshold's knee.
        foreach (var (name, l, t, r, b) in new[] { ("left wall", 0.08, 0.35, 0.16, 0.46), ("lit floor", 0.42, 0.61, 0.48, 0.67), ("far wall", 0.47, 0.36, 0.53, 0.41) })
        {
            double gain = glow.MeanLuminance(l, t, r, b) - plain.MeanLuminance(l, t, r, b);
            Assert.True(Math.Abs(gain) <= 2, $"the {name} should not bloom: it changed by {gain:F2}");
        }
    }

    private static double RingLuminance(PngImage image, double cx, double cy, double radius)
    {
        double sum = 0;
        const int Steps = 96;
        for (int i = 0; i < Steps; i++)
        {
            // The 96 samples are 3.75 degrees apart, and each is rounded to the nearest pixel, so
            // a small ring may count a pixel twice.
            double a = i * Math.Tau / Steps;
            var (r, g, b) = image[(int)Math.Round(cx + Math.Cos(a) * radius), (int)Math.Round(cy + Math.Sin(a) * radius)];
            sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
        }
        return sum / Steps;
    }

    [DesktopFact]
    public void RunsTheGivenFramesAndExitsCleanly()
    {
        var result = AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--frames", "20");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("on the raylib backend", result.Output);
        Assert.Contains("Scene \"Bootstrap\" active", result.Output);
        // The native libraries speak only through the engine's log: no raw raylib lines, no sound-library flood.
        var lines = (result.Output + "\n" + result.Errors).Split('\n');
        // The whole start of a line is matched, so the engine's own log may still mention these
        // words further along.
        Assert.DoesNotContain(lines, l => l.StartsWith("INFO:", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        // Zero is allowed for a machine that has a sound device; without one the message may
        // appear once, not repeatedly.
        Assert.InRange(lines.Count(l => l.Contains("no sound device", StringComparison.Ordinal)), 0, 1);
    }

    [DesktopFact]
    public void ARunThatEndsBeforeTheScreenshotIsDueSaysWhyNoPictureWasTaken()
    {
        var shot = Path.Combine(folder, "never.png");
        var result = AppRunner.Run(display.Display, Limit, "--data-dir", Path.Combine(folder, "data"), "--frames", "30", "--screenshot", shot, "--after", "10");
        // Thirty frames must be over before 10 s of run time for this to hold, which any rate
        // above 3 frames a second ensures.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Huntfall: no screenshot was taken: the run stopped after 30 frames (", result.Errors);
        Assert.Contains("before --after 10 s", result.Errors);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void UnknownFlagExitsWithTheUsage()
    {
        var result = AppRunner.Run(null, Limit, "--no-such-flag");
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("unknown option \"--no-such-flag\"", result.Errors);
        Assert.Contains("Usage:", result.Errors);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(":999", null, "the X display \":999\" cannot be opened")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    public void WithoutADisplayThatOpensTheWindowIsRefusedWithTheFix(string? display, string? wayland, string why)
    {
        // The parameter hides the constructor's display, so the program gets the value of the case
        // and not that of the running display server.
        var result = AppRunner.Run(display, wayland, Limit, "--data-dir", Path.Combine(folder, "data"), "--frames", "1");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(why, result.Errors);
        Assert.Contains("--headless", result.Errors);
        Assert.Contains("Xvfb", result.Errors);
        Assert.DoesNotContain("GLFW", result.Errors + result.Output);
    }
}
