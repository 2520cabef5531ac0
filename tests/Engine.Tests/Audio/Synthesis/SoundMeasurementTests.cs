/*
 * Measures clips whose length, levels and spectrum can be worked out by hand, and compares the
 * readings of SoundMeasurement with those figures.
 */
using Huntfall.Engine.Audio;
using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Engine.Tests.Audio.Synthesis;

public class SoundMeasurementTests
{
    [Theory]
    [InlineData(250f)]
    [InlineData(1000f)]
    [InlineData(6000f)]
    public void ASineAtHalfScaleMeasuresItsLevelAndFrequency(float hz)
    {
        var clip = AudioClip.Create("sine", new Synth(1).Tone(Waveform.Sine, hz, 1f).Gain(0.5f).Samples);
        var m = SoundMeasurement.Of(clip);
        Assert.Equal(1f, m.Seconds, 3);
        // A peak of 0.5 is 20·log10(0.5) = -6.02 dB; a sine's RMS is 0.5/√2 = 0.354, another 3.01
        // dB lower.
        Assert.Equal(-6.02f, m.PeakDecibels, 1);
        Assert.Equal(-9.03f, m.RmsDecibels, 1);
        Assert.Equal(hz, m.CentroidHz, hz * 0.05f);
    }

    [Fact]
    public void StereoIsMeasuredOnItsMidAndSilenceReadsMinusInfinity()
    {
        // The interleaved pairs average to 0.5, -0.5 and 0; a sum without halving would peak at 1
        // and read 0 dB.
        var stereo = AudioClip.Create("st", [0.5f, 0.5f, -0.5f, -0.5f, 0.5f, -0.5f], channels: 2);
        Assert.Equal(-6.02f, SoundMeasurement.Of(stereo).PeakDecibels, 1);
        var silent = SoundMeasurement.Of(AudioClip.Create("quiet", new float[1000]));
        Assert.Equal(float.NegativeInfinity, silent.PeakDecibels);
        Assert.Equal(0f, silent.CentroidHz);
    }
}
