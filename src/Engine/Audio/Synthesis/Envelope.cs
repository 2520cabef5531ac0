namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// A value over time, in seconds from the sound's start, made of breakpoints: a gain envelope, a
/// pitch sweep or a moving filter cut-off. Before its first breakpoint it holds the start value and
/// after its last the last value. Immutable: each <c>...To</c> call returns a longer envelope.
/// </summary>
public sealed class Envelope
{
    // Exponential segments cannot reach zero; they run down to this fraction of the larger end (-80 dB).
    private const double ExponentialFloor = 1e-4;

    private readonly double[] times;
    private readonly float[] values;
    private readonly EnvelopeShape[] shapes;

    private Envelope(double[] times, float[] values, EnvelopeShape[] shapes)
    {
        this.times = times;
        this.values = values;
        this.shapes = shapes;
    }

    /// <summary>An envelope that starts at, and until a breakpoint follows holds, the value.</summary>
    public static Envelope From(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"an envelope value must be finite, not {value}");
        return new Envelope([0.0], [value], [EnvelopeShape.Step]);
    }

    /// <summary>One value all the way.</summary>
    public static Envelope Constant(float value) => From(value);

    /// <summary>A sweep from one value to another over the seconds, at a constant ratio (pitch and cut-off sweeps).</summary>
    public static Envelope Sweep(float from, float to, float seconds) => From(from).ExponentialTo(seconds, to);

    /// <summary>A percussive hit: a linear rise to 1 in the attack, then an exponential fall to silence over the decay.</summary>
    public static Envelope Percussive(float attack, float decay) =>
        From(0f).LinearTo(attack, 1f).ExponentialTo(attack + decay, 0f);

    /// <summary>
    /// Attack, decay and sustain while the note is held for <paramref name="held"/> seconds, then the
    /// release to silence; a note released during its attack or decay releases from where it stands.
    /// </summary>
    public static Envelope Adsr(float attack, float decay, float sustain, float release, float held)
    {
        var full = From(0f).LinearTo(attack, 1f).ExponentialTo(attack + decay, sustain);
        float level = full.Evaluate(held);
        var upToRelease = held >= attack + decay ? full.LinearTo(held, sustain)
            : held <= attack ? From(0f).LinearTo(held, level)
            // An exponential cut short stays on the same curve, so the decay bends as it would have.
            : From(0f).LinearTo(attack, 1f).ExponentialTo(held, level);
        return upToRelease.ExponentialTo(held + release, 0f);
    }

    /// <summary>The time of the last breakpoint.</summary>
    public float Duration => (float)times[^1];

    public Envelope LinearTo(float time, float value) => To(time, value, EnvelopeShape.Linear);

    public Envelope ExponentialTo(float time, float value) => To(time, value, EnvelopeShape.Exponential);

    public Envelope SmoothTo(float time, float value) => To(time, value, EnvelopeShape.Smooth);

    public Envelope StepTo(float time, float value) => To(time, value, EnvelopeShape.Step);

    /// <summary>Adds a breakpoint at an absolute time, no earlier than the last one.</summary>
    public Envelope To(float time, float value, EnvelopeShape shape)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"an envelope value must be finite, not {value}");
        if (!float.IsFinite(time) || time < times[^1])
            throw new ArgumentOutOfRangeException(nameof(time), $"breakpoint at {time} s comes before the envelope's last one at {times[^1]} s");
        return new Envelope([.. times, time], [.. values, value], [.. shapes, shape]);
    }

    /// <summary>The envelope with every value multiplied by the factor.</summary>
    public Envelope Scale(float factor) => new(times, [.. values.Select(v => v * factor)], shapes);

    /// <summary>The value at the time in seconds.</summary>
    public float Evaluate(double time)
    {
        if (time <= times[0]) return values[0];
        int next = 1;
        while (next < times.Length && times[next] < time) next++;
        if (next == times.Length) return values[^1];
        return Between(next, time);
    }

    /// <summary>The value at every sample of a sound of the given length.</summary>
    public float[] Render(int count, int sampleRate)
    {
        var output = new float[count];
        int next = 1;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sampleRate;
            while (next < times.Length && times[next] < t) next++;
            output[i] = t <= times[0] ? values[0] : next == times.Length ? values[^1] : Between(next, t);
        }
        return output;
    }

    private float Between(int next, double time)
    {
        double t0 = times[next - 1], t1 = times[next];
        float a = values[next - 1], b = values[next];
        if (t1 <= t0) return b;
        double x = (time - t0) / (t1 - t0);
        switch (shapes[next])
        {
            case EnvelopeShape.Step:
                return x >= 1.0 ? b : a;
            case EnvelopeShape.Smooth:
                return (float)(a + (b - a) * x * x * (3.0 - 2.0 * x));
            case EnvelopeShape.Exponential when a >= 0f && b >= 0f && a + b > 0f || a <= 0f && b <= 0f && a + b < 0f:
                double floor = ExponentialFloor * Math.Max(Math.Abs(a), Math.Abs(b));
                double from = Math.Max(Math.Abs(a), floor), to = Math.Max(Math.Abs(b), floor);
                if (x >= 1.0) return b;
                return (float)(Math.Sign(a + b) * from * Math.Pow(to / from, x));
            default:
                return (float)(a + (b - a) * x);
        }
    }
}
