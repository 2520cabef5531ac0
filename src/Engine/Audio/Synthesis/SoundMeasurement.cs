namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// The figures by which a made sound is judged without listening: its length, its loudest sample and
/// its average level in dBFS, and its spectral centroid (the "brightness", the magnitude-weighted mean
/// frequency of the whole sound).
/// </summary>
public readonly record struct SoundMeasurement(float Seconds, float PeakDecibels, float RmsDecibels, float CentroidHz)
{
    private const int FrameSize = 2048;

    /// <summary>Measures a clip; stereo is measured on the mid (left plus right, halved).</summary>
    public static SoundMeasurement Of(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.Samples;
        if (clip.Channels == 1) return Of(data, clip.SampleRate);
        var mid = new float[clip.FrameCount];
        for (int i = 0; i < mid.Length; i++) mid[i] = 0.5f * (data[2 * i] + data[2 * i + 1]);
        return Of(mid, clip.SampleRate);
    }

    public static SoundMeasurement Of(ReadOnlySpan<float> mono, int sampleRate)
    {
        double peak = 0.0, sum = 0.0;
        foreach (float s in mono)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }
        double rms = mono.Length > 0 ? Math.Sqrt(sum / mono.Length) : 0.0;
        return new SoundMeasurement((float)mono.Length / sampleRate, ToDecibels(peak), ToDecibels(rms), Centroid(mono, sampleRate));
    }

    /// <summary>Full scale (1.0) is 0 dB; silence reads as -inf.</summary>
    public static float ToDecibels(double amplitude) => amplitude > 0.0 ? (float)(20.0 * Math.Log10(amplitude)) : float.NegativeInfinity;

    private static float Centroid(ReadOnlySpan<float> mono, int sampleRate)
    {
        // Hann-windowed frames, half overlapping, their magnitude spectra summed: loud moments weigh most.
        var spectrum = new double[FrameSize / 2];
        var real = new double[FrameSize];
        var imag = new double[FrameSize];
        for (int start = 0; start < Math.Max(1, mono.Length); start += FrameSize / 2)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                float s = start + i < mono.Length ? mono[start + i] : 0f;
                real[i] = s * (0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / FrameSize));
                imag[i] = 0.0;
            }
            Fft.Transform(real, imag);
            for (int k = 0; k < spectrum.Length; k++) spectrum[k] += Math.Sqrt(real[k] * real[k] + imag[k] * imag[k]);
        }
        double weighted = 0.0, total = 0.0;
        for (int k = 1; k < spectrum.Length; k++)
        {
            weighted += spectrum[k] * k * sampleRate / FrameSize;
            total += spectrum[k];
        }
        return total > 0.0 ? (float)(weighted / total) : 0f;
    }
}
