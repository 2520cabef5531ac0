using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// Makes the raw layers of a sound (tones, noise, silence) from one seed: the same seed and the same
/// calls in the same order give the same samples, so every clip the game makes is reproducible.
/// Recipes draw their own variations (a little pitch, a little timing) from <see cref="Random"/>.
/// </summary>
public sealed class Synth
{
    public Synth(int seed, int sampleRate = AudioSystem.SampleRate)
    {
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} is out of range");
        SampleRate = sampleRate;
        Random = new RandomSource(seed);
    }

    public int SampleRate { get; }

    /// <summary>The seeded generator that noise and jitter use; recipes may draw from it too.</summary>
    public RandomSource Random { get; }

    /// <summary>A value in [center - spread, center + spread], for small variations between takes.</summary>
    public float Vary(float center, float spread) => center + Random.Range(-spread, spread);

    public SoundBuffer Silence(float seconds) => new(SampleRate, new float[Samples(seconds)]);

    public SoundBuffer Tone(Waveform waveform, float frequency, float seconds) =>
        Tone(waveform, Envelope.Constant(frequency), seconds, Vibrato.None);

    /// <summary>
    /// An oscillator at peak 1 whose frequency in hertz follows the envelope (a pitch sweep), with
    /// optional vibrato and jitter.
    /// </summary>
    public SoundBuffer Tone(Waveform waveform, Envelope frequency, float seconds, Vibrato vibrato = default)
    {
        ArgumentNullException.ThrowIfNull(frequency);
        int count = Samples(seconds);
        var output = new float[count];
        var hz = frequency.Render(count, SampleRate);
        var jitter = vibrato.JitterSemitones > 0f ? Wander(count, vibrato.JitterHz) : null;
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            double semitones = 0.0;
            if (vibrato.DepthSemitones != 0f) semitones += vibrato.DepthSemitones * Math.Sin(2.0 * Math.PI * vibrato.RateHz * i / SampleRate);
            if (jitter is not null) semitones += vibrato.JitterSemitones * jitter[i];
            double f = Math.Max(0.0, semitones == 0.0 ? hz[i] : hz[i] * Math.Pow(2.0, semitones / 12.0));
            double dt = Math.Min(f / SampleRate, 0.5);
            output[i] = waveform switch
            {
                Waveform.Sine => (float)Math.Sin(2.0 * Math.PI * phase),
                Waveform.Saw => (float)(2.0 * phase - 1.0 - PolyBlep(phase, dt)),
                Waveform.Square => (float)SquareAt(phase, dt),
                // A triangle's harmonics fall 12 dB per octave, too fast to alias audibly.
                Waveform.Triangle => (float)(1.0 - 4.0 * Math.Abs(phase - 0.5)),
                _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "unknown waveform"),
            };
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
        }
        return new SoundBuffer(SampleRate, output);
    }

    /// <summary>Noise of the colour at peak 1.</summary>
    public SoundBuffer Noise(NoiseColor color, float seconds)
    {
        int count = Samples(seconds);
        var output = new float[count];
        double b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < count; i++)
        {
            double white = Random.NextFloat() * 2.0 - 1.0;
            switch (color)
            {
                case NoiseColor.White:
                    output[i] = (float)white;
                    break;
                case NoiseColor.Pink:
                    // Seven one-pole filters whose poles are spread over the audible range sum to a
                    // slope of -3 dB per octave within a fraction of a decibel.
                    b0 = 0.99886 * b0 + white * 0.0555179;
                    b1 = 0.99332 * b1 + white * 0.0750759;
                    b2 = 0.96900 * b2 + white * 0.1538520;
                    b3 = 0.86650 * b3 + white * 0.3104856;
                    b4 = 0.55000 * b4 + white * 0.5329522;
                    b5 = -0.7616 * b5 - white * 0.0168980;
                    output[i] = (float)((b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362) * 0.2);
                    b6 = white * 0.115926;
                    break;
                case NoiseColor.Brown:
                    // Integrated white noise, leaking a little so that it wanders but never drifts off.
                    brown = (brown + 0.02 * white) / 1.02;
                    output[i] = (float)(brown * 6.0);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(color), color, "unknown noise colour");
            }
        }
        return new SoundBuffer(SampleRate, output).Normalise(0f);
    }

    private int Samples(float seconds)
    {
        if (!(seconds >= 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), $"a sound lasts 0 to 600 s, not {seconds}");
        return (int)MathF.Round(seconds * SampleRate);
    }

    /// <summary>A smooth random walk in -1..1: random targets joined by S-curves, about <paramref name="hz"/> a second.</summary>
    private float[] Wander(int count, float hz)
    {
        var output = new float[count];
        int step = Math.Max(1, (int)(SampleRate / Math.Max(hz, 0.1f)));
        float from = Random.Range(-1f, 1f), to = Random.Range(-1f, 1f);
        for (int i = 0; i < count; i++)
        {
            int k = i % step;
            if (k == 0 && i > 0)
            {
                from = to;
                to = Random.Range(-1f, 1f);
            }
            float x = (float)k / step;
            output[i] = from + (to - from) * x * x * (3f - 2f * x);
        }
        return output;
    }

    private static double SquareAt(double phase, double dt)
    {
        double naive = phase < 0.5 ? 1.0 : -1.0;
        double half = phase + 0.5;
        if (half >= 1.0) half -= 1.0;
        return naive + PolyBlep(phase, dt) - PolyBlep(half, dt);
    }

    /// <summary>The polynomial correction that smooths a unit step at phase 0 over one sample on either side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
