/*
 * Checks the effects that work on a SoundBuffer: filters, distortion, delay, reverb, mixing,
 * normalising, looping and the finishing done by ToClip. Inputs are simple enough to predict,
 * mainly a pure sine or a single-sample impulse. Results are read as the amplitude at one
 * frequency, the energy in a stretch of time, or single samples. Effects can be chained, and some
 * change the buffer they are called on, so a test that needs the sound twice copies it first.
 */
using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Engine.Tests.Audio.Synthesis;

public class SoundBufferTests
{
    /// <summary>
    /// Index arithmetic and spectrum readings below assume that a Synth made without a rate uses
    /// this one.
    /// </summary>
    private const int Rate = 44100;

    private static SoundBuffer Sine(float hz, float seconds = 1f) => new Synth(1).Tone(Waveform.Sine, hz, seconds);

    /// <summary>
    /// One full-scale sample followed by silence: whatever an effect adds later stands alone and
    /// can be read off directly.
    /// </summary>
    private static SoundBuffer Impulse(float seconds)
    {
        var b = new Synth(1).Silence(seconds);
        b.Samples[0] = 1f;
        return b;
    }

    /// <summary>
    /// The sum of squares, so it grows with the length of the span; comparisons between levels need
    /// spans of equal length.
    /// </summary>
    private static double Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += x * x;
        return e;
    }

    [Theory]
    [InlineData(FilterType.LowPass, 1000f, 200f, -1.0, 0.5)]
    [InlineData(FilterType.LowPass, 1000f, 8000f, -80.0, -30.0)]
    [InlineData(FilterType.HighPass, 1000f, 200f, -80.0, -24.0)]
    [InlineData(FilterType.HighPass, 1000f, 8000f, -1.0, 0.5)]
    [InlineData(FilterType.BandPass, 1000f, 1000f, -0.5, 0.5)]
    [InlineData(FilterType.BandPass, 1000f, 4000f, -80.0, -10.0)]
    public void FiltersPassAndStopWhatTheirTypeSays(FilterType type, float cutoff, float tone, double minDb, double maxDb)
    {
        var filtered = Sine(tone).Filter(type, cutoff, 2f).Samples;
        // The second half, after the filter has settled.
        double gain = Spectrum.Amplitude(filtered[(Rate / 2)..], Rate, tone);
        Assert.InRange(Spectrum.Decibels(gain), minDb, maxDb);
    }

    [Fact]
    public void AMovingCutoffOpensTheFilterAsItRises()
    {
        var swept = Sine(3000f).Filter(FilterType.LowPass, Envelope.Sweep(100f, 12000f, 1f), 0.7f).Samples;
        // In the first tenth of a second the cutoff rises from 100 Hz to about 161 Hz, far below
        // the 3000 Hz tone; in the last tenth it runs from about 7400 Hz to 12000 Hz, well above
        // it.
        double closed = Spectrum.Amplitude(swept[..4410], Rate, 3000);
        double open = Spectrum.Amplitude(swept[^4410..], Rate, 3000);
        Assert.True(Spectrum.Decibels(open / closed) > 30, $"only {Spectrum.Decibels(open / closed):0.0} dB between closed and open");
        Assert.InRange(open, 0.9, 1.1);
    }

    [Fact]
    public void DistortionAddsOddHarmonicsAndKeepsThePeak()
    {
        // At 441 Hz a cycle is exactly 100 samples, so the harmonics at 882 and 1323 Hz also fit
        // the buffer in whole cycles and do not smear into each other.
        var driven = Sine(441f).Gain(0.5f).Distort(4f);
        double h1 = Spectrum.Amplitude(driven.Samples, Rate, 441);
        Assert.True(Spectrum.Amplitude(driven.Samples, Rate, 1323) / h1 > 0.1);
        Assert.True(Spectrum.Amplitude(driven.Samples, Rate, 882) / h1 < 0.01);
        Assert.Equal(0.5f, driven.Peak, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sine(441f).Distort(0.5f));
    }

    [Fact]
    public void ADelayRepeatsTheSoundEachTimeQuieterByItsFeedback()
    {
        var echoed = Impulse(0.5f).Delay(0.1f, 0.5f, 0.8f).Samples;
        int d = Rate / 10;
        Assert.Equal(1f, echoed[0]);
        // The first echo has the wet level 0.8, and each later one is half the one before: 0.4,
        // then 0.2.
        Assert.Equal(0.8f, echoed[d], 5);
        Assert.Equal(0.4f, echoed[2 * d], 5);
        Assert.Equal(0.2f, echoed[3 * d], 5);
        Assert.Equal(0f, echoed[d + 1]);
        // A feedback of 1 would repeat for ever without fading, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Impulse(0.5f).Delay(0.1f, 1f, 0.5f));
    }

    [Fact]
    public void ReverbLeavesATailThatDiesAwayLongerInALargerRoom()
    {
        float[] Tail(float room) => Impulse(3f).Reverb(room, 0.3f, 1f).Samples.ToArray();
        var small = Tail(0f);
        var large = Tail(1f);
        // Two windows of a quarter second, starting at 0.05 s and 0.5 s; equal lengths make their
        // energies comparable.
        double early = Energy(large.AsSpan(Rate / 20, Rate / 4));
        double later = Energy(large.AsSpan(Rate / 2, Rate / 4));
        Assert.True(early > 0);
        Assert.True(later < early);
        Assert.True(Energy(large.AsSpan(Rate / 2)) > 10 * Energy(small.AsSpan(Rate / 2)));
        // From 2.5 s on, the energy must be a millionth of the early window's, which is 60 dB
        // down.
        Assert.True(Energy(large.AsSpan(5 * Rate / 2)) < 1e-6 * early, "the tail never dies: the combs feed back too much");
    }

    [Fact]
    public void MixingALayerLaterGrowsTheSoundToHoldIt()
    {
        var a = Sine(100f, 0.5f);
        var layer = Impulse(0.5f);
        a.Mix(layer, at: 1f, gain: 0.25f);
        Assert.Equal(1.5f, a.Seconds, 3);
        // The first sound ends at 0.5 s, so one second in there is just the impulse, at 1 * 0.25.
        Assert.Equal(0.25f, a.Samples[Rate]);
        // Buffers of different sample rates are refused rather than resampled.
        Assert.Throws<ArgumentException>(() => a.Mix(new Synth(1, 22050).Silence(0.1f)));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-6f)]
    [InlineData(0f)]
    public void NormalisingPutsThePeakAtTheLevelAndNeverAbove(float peakDecibels)
    {
        // The gain first pushes the peak to about 3, so normalising has to turn the sound down as
        // well as up.
        var b = Sine(440f).Gain(3f).Normalise(peakDecibels);
        double peakDb = Spectrum.Decibels(b.Peak);
        // The tolerance lies on one side only: rounding may leave the peak slightly under the
        // level but not over it.
        Assert.InRange(peakDb, peakDecibels - 0.01, peakDecibels);
    }

    [Fact]
    public void NormalisingSilenceKeepsItSilentAndAPeakOverFullScaleIsRefused()
    {
        // Silence has a peak of zero, and scaling by a level over that peak would give samples
        // that are not numbers.
        var silence = new Synth(1).Silence(0.1f).Normalise();
        Assert.All(silence.Samples.ToArray(), s => Assert.Equal(0f, s));
        Assert.Throws<ArgumentOutOfRangeException>(() => silence.Normalise(1f));
    }

    [Fact]
    public void ALoopRunsFromItsEndIntoItsStartWithoutAJump()
    {
        // 100.3 cycles do not fit the second, so cutting it as it stands leaves a step at the seam.
        var tone = Sine(100.3f, 2f);
        // Trim works on the buffer itself, so it gets a copy and the full two seconds remain for
        // Loop below.
        var cut = tone.Copy().Trim(1f).Samples;
        // The steepest step of a full-scale sine between neighbouring samples, 2π * 100.3 / 44100,
        // or about 0.014.
        double typicalStep = 2 * Math.PI * 100.3 / Rate;
        Assert.True(Math.Abs(cut[^1] - cut[0]) > 10 * typicalStep);

        var loop = tone.Loop(crossfade: 0.25f);
        Assert.True(loop.IsSeamlessLoop);
        // The crossfade folds 0.25 s of the sound over itself, so the loop is shorter by that
        // much: 2 - 0.25 = 1.75 s.
        Assert.Equal(1.75f, loop.Seconds, 3);
        Assert.True(Math.Abs(loop.Samples[^1] - loop.Samples[0]) < 2 * typicalStep);
        // A crossfade of 0.2 s does not fit in a sound of 0.1 s.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sine(100f, 0.1f).Loop(0.2f));
    }

    [Fact]
    public void AClipIsFinishedWithoutOffsetClicksOrClipping()
    {
        var b = Sine(200f).Gain(2f);
        // The added offset puts the sound off centre as well as over full scale, so ToClip has
        // both to undo.
        for (int i = 0; i < b.Count; i++) b.Samples[i] += 0.5f;
        var clip = b.ToClip("test");
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.001f);
        // Half a second of 200 Hz is 100 whole cycles, which average to zero, so any mean left
        // here is offset.
        Assert.InRange(s[(Rate / 2)..].ToArray().Average(), -0.01, 0.01);
        Assert.True(SoundMeasurement.Of(clip).PeakDecibels <= -1f);
    }
}
