namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// A second-order filter in transposed direct form II, with the usual analogue-matched coefficients.
/// The state survives a change of coefficients, so a cut-off can move while the sound runs.
/// </summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public void Set(FilterType type, double frequency, double q, int sampleRate)
    {
        // Past about 0.45 of the sample rate the response folds over; below a few hertz it is meaningless.
        frequency = Math.Clamp(frequency, 10.0, sampleRate * 0.45);
        q = Math.Max(q, 0.05);
        double w0 = 2.0 * Math.PI * frequency / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        (double n0, double n1, double n2) = type switch
        {
            FilterType.LowPass => ((1.0 - cos) / 2.0, 1.0 - cos, (1.0 - cos) / 2.0),
            FilterType.HighPass => ((1.0 + cos) / 2.0, -(1.0 + cos), (1.0 + cos) / 2.0),
            FilterType.BandPass => (alpha, 0.0, -alpha),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown filter type"),
        };
        b0 = n0 / a0;
        b1 = n1 / a0;
        b2 = n2 / a0;
        a1 = -2.0 * cos / a0;
        a2 = (1.0 - alpha) / a0;
    }

    public float Process(float x)
    {
        double y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return (float)y;
    }
}
