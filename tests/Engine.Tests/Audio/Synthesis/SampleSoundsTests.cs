/*
 * Checks the built-in sound recipes by measuring what they produce, since there is no reference
 * recording to compare with. A recipe turns a seed into a clip, and SoundMeasurement reduces that
 * clip to length, peak, average level and spectral centre. The tests place those numbers in bands,
 * compare two recipes with each other, and require that a seed repeats its sound exactly.
 */
using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Engine.Tests.Audio.Synthesis;

public class SampleSoundsTests
{
    /// <summary>
    /// Single throws when a name is missing or used twice, so this lookup also keeps recipe names
    /// unique.
    /// </summary>
    private static SoundRecipe Recipe(string name) => SampleSounds.All.Single(r => r.Name == name);

    // Bands by kind: short hits have a low average level for their peak, sustained sounds a high one;
    // thuds sit low in the spectrum, taps, voices and metal higher, a drone lowest of all.
    [Theory]
    [InlineData("footstep-wood", 0.2, 0.4, -30, -12, 300, 1500)]
    [InlineData("footstep-stone", 0.2, 0.4, -32, -12, 1800, 6000)]
    [InlineData("scream", 1.2, 2.5, -20, -6, 1000, 4000)]
    [InlineData("coin-chime", 0.5, 1.5, -30, -12, 1500, 5000)]
    [InlineData("gunshot", 0.8, 2.0, -30, -12, 1000, 5000)]
    [InlineData("door-creak", 1.0, 3.0, -24, -8, 600, 3000)]
    [InlineData("drone", 4.0, 30.0, -20, -6, 60, 400)]
    public void EachSampleMeasuresLikeItsKind(string name, double minSeconds, double maxSeconds, double minRms, double maxRms, double minCentroid, double maxCentroid)
    {
        // Three seeds are measured because a recipe varies with its seed, and each variation has
        // to stay inside the band.
        for (int seed = 1; seed <= 3; seed++)
        {
            var m = SoundMeasurement.Of(Recipe(name).Make(seed));
            Assert.InRange(m.Seconds, minSeconds, maxSeconds);
            // The band is narrow because the peak is set by normalising, not by the recipe: it
            // must sit at -1 dB or just below.
            Assert.InRange(m.PeakDecibels, -1.1f, -1f);
            Assert.InRange(m.RmsDecibels, minRms, maxRms);
            Assert.InRange(m.CentroidHz, minCentroid, maxCentroid);
        }
    }

    [Fact]
    public void EverySampleIsMadeAgainTheSameFromItsSeedAndVariesWithAnother()
    {
        foreach (var recipe in SampleSounds.All)
        {
            var once = recipe.Make(7).Samples.ToArray();
            // Copying to arrays makes the assertion compare sample by sample, so any random source
            // other than the seed would show up here.
            Assert.Equal(once, recipe.Make(7).Samples.ToArray());
            Assert.NotEqual(once, recipe.Make(8).Samples.ToArray());
        }
    }

    [Fact]
    public void StoneRingsBrighterThanWood()
    {
        float wood = SoundMeasurement.Of(Recipe("footstep-wood").Make(1)).CentroidHz;
        float stone = SoundMeasurement.Of(Recipe("footstep-stone").Make(1)).CentroidHz;
        Assert.True(stone > 2 * wood, $"stone {stone:0} Hz against wood {wood:0} Hz");
    }

    [Fact]
    public void TheDroneLoopsWithoutASeam()
    {
        var buffer = SampleSounds.Drone(new Synth(1), seconds: 6f);
        Assert.True(buffer.IsSeamlessLoop);
        var clip = buffer.ToClip("drone");
        var s = clip.Samples;
        // When the clip loops, the last sample is followed by the first, so this is the step heard
        // at the seam.
        float seam = Math.Abs(s[^1] - s[0]);
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        // There is one step fewer than there are samples. The seam may be up to four times the
        // mean, because ordinary steps vary around it as well.
        meanStep /= s.Length - 1;
        Assert.True(seam < 4 * meanStep, $"seam step {seam} against a mean step of {meanStep}");
        Assert.Equal(6f, clip.Length, 2);
    }
}
