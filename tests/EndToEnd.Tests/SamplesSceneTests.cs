using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.EndToEnd.Tests;

/// <summary>The samples scene, headless: every sample sound as a WAV file and the texture sheet, as the kits make them.</summary>
public sealed class SamplesSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-samples-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WritesEachSampleSoundAndTheTextureSheet()
    {
        var r = AppRunner.Run(null, TimeSpan.FromSeconds(90), "--headless", "--data-dir", folder, "--scene", "samples", "--frames", "2");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string samples = Path.Combine(folder, "samples");
        foreach (var recipe in SampleSounds.All)
        {
            // Another process, the same seed: the same bytes.
            Assert.Equal(recipe.Make(1).ToWav(), File.ReadAllBytes(Path.Combine(samples, recipe.Name + ".wav")));
        }
        // Three 256-pixel textures across and two up, 8-pixel gaps around them, none of them blank.
        var sheet = PngImage.Load(Path.Combine(samples, "textures.png"));
        Assert.Equal((800, 536), (sheet.Width, sheet.Height));
        for (int i = 0; i < 6; i++)
        {
            double left = (8 + i % 3 * 264) / 800.0, top = (8 + i / 3 * 264) / 536.0;
            Assert.InRange(sheet.MeanLuminance(left, top, left + 256 / 800.0, top + 256 / 536.0), 25, 230);
        }
    }
}
