/*
 * Checks generated sound by its measured spectrum and pitch instead of by stored samples. Each
 * signal test renders a buffer from a newly seeded Synth, then passes its samples to Spectrum and
 * compares ratios or frequencies with theory. Fixed seeds make the noise repeatable, so the
 * tolerances cover windowing and spectral spread, not chance between runs.
 */
using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Engine.Tests.Audio.Synthesis;

public class SynthTests
{
    private const int Rate = 44100;

    // The Fourier series of each shape: the second and third harmonics against the fundamental.
    [Theory]
    [InlineData(Waveform.Sine, 0.0, 0.0)]
    [InlineData(Waveform.Square, 0.0, 1.0 / 3)]
    [InlineData(Waveform.Saw, 1.0 / 2, 1.0 / 3)]
    [InlineData(Waveform.Triangle, 0.0, 1.0 / 9)]
    public void EachWaveformHasTheHarmonicsOfItsShape(Waveform waveform, double second, double third)
    {
        // At 44100 Hz a 441 Hz period is exactly 100 samples, so the fundamental and both
        // harmonics complete whole cycles in the one-second buffer.
        var tone = new Synth(1).Tone(waveform, 441f, 1f).Samples;
        double h1 = Spectrum.Amplitude(tone, Rate, 441);
        Assert.Equal(second, Spectrum.Amplitude(tone, Rate, 882) / h1, 2);
        Assert.Equal(third, Spectrum.Amplitude(tone, Rate, 1323) / h1, 2);
        Assert.Equal(441, Spectrum.Pitch(tone, Rate), 0);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void AHighNoteDoesNotFoldBackBelowItself(Waveform waveform)
    {
        // A naive 5 kHz saw at 44.1 kHz puts aliases of its harmonics all over the lower spectrum.
        var tone = new Synth(1).Tone(waveform, 5000f, 1f).Samples;
        // The band stops at 4500 Hz to keep the window's spread around the 5 kHz note out of the
        // alias figure.
        double below = Spectrum.BandPower(tone, Rate, 100, 4500);
        double fundamental = Spectrum.BandPower(tone, Rate, 4900, 5100);
        // The square root turns a power ratio into an amplitude ratio for Decibels; -20 dB means a
        // hundredth of the power.
        Assert.True(Spectrum.Decibels(Math.Sqrt(below / fundamental)) < -20, $"aliases at {Spectrum.Decibels(Math.Sqrt(below / fundamental)):0.0} dB under the note");
    }

    [Fact]
    public void APitchSweepPassesThroughTheFrequenciesOfItsEnvelope()
    {
        var sweep = new Synth(1).Tone(Waveform.Sine, Envelope.Sweep(200f, 800f, 1f), 1f).Samples;
        Assert.Equal(200, Spectrum.Pitch(sweep[..882], Rate), 200 * 0.03);
        // The sweep is geometric: halfway in time it reaches √(200·800) = 400 Hz, where a linear
        // one would be at 500.
        Assert.Equal(400, Spectrum.Pitch(sweep[(Rate / 2 - 441)..(Rate / 2 + 441)], Rate), 400 * 0.01);
        Assert.Equal(800, Spectrum.Pitch(sweep[^882..], Rate), 800 * 0.03);
    }

    [Fact]
    public void VibratoSwingsThePitchBothWaysByItsDepth()
    {
        // One semitone at 2 Hz: the pitch peaks a quarter cycle in, and dips three quarters in.
        var tone = new Synth(1).Tone(Waveform.Sine, Envelope.Constant(1000f), 0.5f, new Vibrato(2f, 1f)).Samples;
        // The window spans 2204 samples, about 50 ms of the 500 ms vibrato cycle, so the averaged
        // pitch stays near the extreme.
        int w = 1102;
        double high = Spectrum.Pitch(tone[(Rate / 8 - w)..(Rate / 8 + w)], Rate);
        double low = Spectrum.Pitch(tone[(3 * Rate / 8 - w)..(3 * Rate / 8 + w)], Rate);
        // A semitone up is 1000·2^(1/12) = 1059.5 Hz and one down is 943.9 Hz.
        Assert.InRange(high, 1050, 1060);
        Assert.InRange(low, 940, 952);
    }

    // Power per octave: white rises 3 dB an octave, pink is flat, brown falls 3 dB (-6 dB per hertz).
    [Theory]
    [InlineData(NoiseColor.White, 9.0)]
    [InlineData(NoiseColor.Pink, 0.0)]
    [InlineData(NoiseColor.Brown, -9.0)]
    public void NoiseColoursHaveTheirSlopes(NoiseColor color, double highOverLowDecibels)
    {
        var noise = new Synth(3).Noise(color, 3f).Samples;
        double low = Spectrum.BandPower(noise, Rate, 500, 1000);
        double high = Spectrum.BandPower(noise, Rate, 4000, 8000);
        // The bands lie three octaves apart and the upper is eight times as wide, so white noise
        // gains 10·log10(8) = 9 dB.
        Assert.Equal(highOverLowDecibels, 10 * Math.Log10(high / low), 1.5);
        Assert.Equal(1f, new SoundBuffer(Rate, noise.ToArray()).Peak, 3);
    }

    [Fact]
    public void TheSameSeedMakesTheSameNoiseAndAnotherSeedOtherNoise()
    {
        float[] Make(int seed) => new Synth(seed).Noise(NoiseColor.Pink, 0.1f).Samples.ToArray();
        Assert.Equal(Make(5), Make(5));
        Assert.NotEqual(Make(5), Make(6));
    }

    [Fact]
    public void RefusesLengthsOutOfRange()
    {
        var synth = new Synth(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => synth.Silence(-1f));
        // NaN compares false with any bound, so a plain "less than zero" test would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => synth.Noise(NoiseColor.White, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(1, sampleRate: 10));
    }
}
