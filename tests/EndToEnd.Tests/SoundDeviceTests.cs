using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Huntfall.EndToEnd.Tests;

/// <summary>
/// The real program with a sound device: ALSA's null device, which takes the samples and plays
/// them nowhere, stands in for a sound card; the device's own thread pulls the mixer.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class SoundDeviceTests(DisplayServer display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SoundDeviceFact]
    public void TheDeviceThreadMixesWhileTheSamplesScenePlays()
    {
        // ALSA reads ~/.asoundrc: a home of the test's own makes the null device the default.
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var r = AppRunner.Run(display.Display, null, new Dictionary<string, string> { ["HOME"] = home }, TimeSpan.FromSeconds(90),
            "--data-dir", Path.Combine(folder, "data"), "--scene", "samples", "--frames", "60");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.DoesNotContain("no sound device", r.Output);
        var closed = ClosedLine().Match(r.Output);
        Assert.True(closed.Success, $"the sound device never reported closing:\n{r.Output}");
        Assert.True(long.Parse(closed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, closed.Value);
    }

    [GeneratedRegex(@"sound device closed after (\d+) frames mixed on its own thread")]
    private static partial Regex ClosedLine();
}

/// <summary>A test that needs a window and ALSA's library, skipped saying what to install.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!DisplayServer.CanProvide) Skip = DisplayServer.SkipReason;
        else if (!NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "needs ALSA's library for a sound device (apt-get install libasound2)";
    }
}
