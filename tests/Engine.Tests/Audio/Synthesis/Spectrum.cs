using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Engine.Tests.Audio.Synthesis;

/// <summary>Measuring helpers for synthesis tests: the amplitude of one frequency, band powers, local pitch.</summary>
internal static class Spectrum
{
    /// <summary>The amplitude of a sinusoid at the frequency within the samples (a single DFT bin, Hann-windowed).</summary>
    public static double Amplitude(ReadOnlySpan<float> samples, int sampleRate, double frequency)
    {
        double re = 0, im = 0, window = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / samples.Length);
            double a = 2 * Math.PI * frequency * i / sampleRate;
            re += samples[i] * w * Math.Cos(a);
            im -= samples[i] * w * Math.Sin(a);
            window += w;
        }
        return 2 * Math.Sqrt(re * re + im * im) / window;
    }

    /// <summary>Power between two frequencies, from averaged FFT frames.</summary>
    public static double BandPower(ReadOnlySpan<float> samples, int sampleRate, double low, double high)
    {
        const int n = 4096;
        var re = new double[n];
        var im = new double[n];
        double power = 0;
        for (int start = 0; start + n <= samples.Length; start += n)
        {
            for (int i = 0; i < n; i++)
            {
                re[i] = samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
                im[i] = 0;
            }
            Fft.Transform(re, im);
            for (int k = 1; k < n / 2; k++)
            {
                double f = (double)k * sampleRate / n;
                if (f >= low && f < high) power += re[k] * re[k] + im[k] * im[k];
            }
        }
        return power;
    }

    /// <summary>The frequency over a window, from its upward zero crossings.</summary>
    public static double Pitch(ReadOnlySpan<float> samples, int sampleRate)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                if (first < 0) first = i;
                last = i;
                crossings++;
            }
        return crossings < 2 ? 0 : (crossings - 1) * (double)sampleRate / (last - first);
    }

    public static double Decibels(double ratio) => 20 * Math.Log10(ratio);
}
