namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// A mono sound being made: samples at a sample rate that effects change in place. Every effect
/// returns the buffer itself, so a layer reads as a chain
/// (<c>synth.Noise(...).Filter(...).Shape(...)</c>); <see cref="ToClip"/> ends it.
/// </summary>
public sealed class SoundBuffer
{
    // Filters recompute their coefficients this often while a cut-off moves: smooth to the ear, cheap.
    private const int FilterUpdateSamples = 16;

    private float[] samples;
    private bool seamless;

    public SoundBuffer(int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} is out of range");
        SampleRate = sampleRate;
        this.samples = samples;
    }

    public int SampleRate { get; }

    /// <summary>Samples in the buffer.</summary>
    public int Count => samples.Length;

    /// <summary>Seconds of sound.</summary>
    public float Seconds => (float)samples.Length / SampleRate;

    /// <summary>The samples, to read or to shape by hand.</summary>
    public Span<float> Samples => samples;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
            return peak;
        }
    }

    public SoundBuffer Copy() => new(SampleRate, (float[])samples.Clone()) { seamless = seamless };

    public SoundBuffer Gain(float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    /// <summary>Multiplies by a gain envelope (an ADSR, a percussive hit, breakpoints); time 0 is the buffer's start.</summary>
    public SoundBuffer Shape(Envelope gain)
    {
        ArgumentNullException.ThrowIfNull(gain);
        var g = gain.Render(samples.Length, SampleRate);
        for (int i = 0; i < samples.Length; i++) samples[i] *= g[i];
        return this;
    }

    public SoundBuffer Filter(FilterType type, float cutoff, float q = 0.7071f) => Filter(type, Envelope.Constant(cutoff), q);

    /// <summary>Runs a biquad filter whose cut-off (centre, for a band pass) follows the envelope in hertz.</summary>
    public SoundBuffer Filter(FilterType type, Envelope cutoff, float q = 0.7071f)
    {
        ArgumentNullException.ThrowIfNull(cutoff);
        if (!(q > 0f)) throw new ArgumentOutOfRangeException(nameof(q), $"a filter's Q must be above 0, not {q}");
        var filter = new Biquad();
        for (int i = 0; i < samples.Length; i++)
        {
            if (i % FilterUpdateSamples == 0) filter.Set(type, cutoff.Evaluate((double)i / SampleRate), q, SampleRate);
            samples[i] = filter.Process(samples[i]);
        }
        return this;
    }

    /// <summary>
    /// Soft clipping: the drive (1 and up) pushes the signal into a tanh curve that rounds its peaks
    /// and adds harmonics; the result keeps the level of the input's loudest peak. <paramref name="mix"/> blends with the dry sound.
    /// </summary>
    public SoundBuffer Distort(float drive, float mix = 1f)
    {
        if (!(drive >= 1f)) throw new ArgumentOutOfRangeException(nameof(drive), $"drive is 1 (clean) or more, not {drive}");
        float peak = Peak;
        if (peak == 0f) return this;
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] / peak;
            float wet = MathF.Tanh(drive * x) / norm * peak;
            samples[i] += (wet - samples[i]) * mix;
        }
        return this;
    }

    /// <summary>An echo: the sound again after <paramref name="seconds"/>, each repeat <paramref name="feedback"/> as loud. Pad first for the tail.</summary>
    public SoundBuffer Delay(float seconds, float feedback, float mix)
    {
        int d = (int)MathF.Round(seconds * SampleRate);
        if (d < 1) throw new ArgumentOutOfRangeException(nameof(seconds), $"a delay needs at least one sample, not {seconds} s");
        if (!(feedback is >= 0f and < 1f)) throw new ArgumentOutOfRangeException(nameof(feedback), $"feedback is 0 up to (not including) 1, not {feedback}");
        var line = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float echo = i >= d ? line[i - d] : 0f;
            line[i] = samples[i] + echo * feedback;
            samples[i] += echo * mix;
        }
        return this;
    }

    /// <summary>
    /// A room around the sound: size 0 is a closet (0.3 s to fall by 60 dB), 1 a hall (1.5 s);
    /// damping 0..1 makes the highs die sooner. Pad first for the tail.
    /// </summary>
    public SoundBuffer Reverb(float roomSize, float damping, float mix)
    {
        var wet = Synthesis.Reverb.Wet(samples, SampleRate, roomSize, damping);
        for (int i = 0; i < samples.Length; i++) samples[i] = samples[i] * (1f - mix) + wet[i] * mix;
        return this;
    }

    /// <summary>Adds silence at the end, room for a release, an echo or a reverb tail.</summary>
    public SoundBuffer Pad(float seconds)
    {
        int extra = Math.Max(0, (int)MathF.Round(seconds * SampleRate));
        if (extra > 0)
        {
            Array.Resize(ref samples, samples.Length + extra);
            seamless = false;
        }
        return this;
    }

    /// <summary>Keeps the first seconds only.</summary>
    public SoundBuffer Trim(float seconds)
    {
        int keep = Math.Clamp((int)MathF.Round(seconds * SampleRate), 0, samples.Length);
        if (keep < samples.Length) seamless = false;
        Array.Resize(ref samples, keep);
        return this;
    }

    /// <summary>Adds another layer, starting <paramref name="at"/> seconds in; the buffer grows to hold it.</summary>
    public SoundBuffer Mix(SoundBuffer layer, float at = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.SampleRate != SampleRate) throw new ArgumentException($"cannot mix a {layer.SampleRate} Hz layer into a {SampleRate} Hz sound", nameof(layer));
        int start = Math.Max(0, (int)MathF.Round(at * SampleRate));
        if (start + layer.Count > samples.Length)
        {
            Array.Resize(ref samples, start + layer.Count);
            seamless = false;
        }
        for (int i = 0; i < layer.Count; i++) samples[start + i] += layer.samples[i] * gain;
        return this;
    }

    /// <summary>Multiplies sample by sample with another buffer (ring or amplitude modulation); past its end the result is silence.</summary>
    public SoundBuffer Multiply(SoundBuffer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate) throw new ArgumentException($"cannot modulate a {SampleRate} Hz sound by a {other.SampleRate} Hz one", nameof(other));
        for (int i = 0; i < samples.Length; i++) samples[i] *= i < other.Count ? other.samples[i] : 0f;
        return this;
    }

    /// <summary>A short fade at both ends, so a cut never clicks.</summary>
    public SoundBuffer FadeEdges(float seconds = 0.005f)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
        return this;
    }

    /// <summary>Removes any constant offset (a one-pole high-pass near 10 Hz), which would waste headroom and thump at start and stop.</summary>
    public SoundBuffer RemoveOffset()
    {
        float r = 1f - 2f * MathF.PI * 10f / SampleRate;
        float lastIn = 0f, lastOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            lastOut = x - lastIn + r * lastOut;
            lastIn = x;
            samples[i] = lastOut;
        }
        return this;
    }

    /// <summary>
    /// Makes the sound loop without a seam: its last <paramref name="crossfade"/> seconds are faded
    /// into its start (equal power) and removed, so the end runs straight into the beginning.
    /// </summary>
    public SoundBuffer Loop(float crossfade)
    {
        int n = (int)MathF.Round(crossfade * SampleRate);
        if (n <= 0 || 2 * n > samples.Length) throw new ArgumentOutOfRangeException(nameof(crossfade), $"a {crossfade} s cross-fade needs a sound at least twice as long, not {Seconds} s");
        int keep = samples.Length - n;
        for (int i = 0; i < n; i++)
        {
            double x = (i + 0.5) / n;
            samples[i] = (float)(samples[i] * Math.Sin(x * Math.PI / 2) + samples[keep + i] * Math.Cos(x * Math.PI / 2));
        }
        Array.Resize(ref samples, keep);
        seamless = true;
        return this;
    }

    /// <summary>True after <see cref="Loop"/> until the length changes: the end runs into the start.</summary>
    public bool IsSeamlessLoop => seamless;

    /// <summary>Scales the sound so its loudest sample sits at the level in dBFS (silence stays silent).</summary>
    public SoundBuffer Normalise(float peakDecibels = -1f)
    {
        if (peakDecibels > 0f) throw new ArgumentOutOfRangeException(nameof(peakDecibels), $"a peak above 0 dBFS clips, not {peakDecibels} dB");
        float peak = Peak;
        if (peak == 0f) return this;
        // A hair under the target, so rounding never lifts a sample over it.
        return Gain(MathF.Pow(10f, peakDecibels / 20f) * 0.9999f / peak);
    }

    /// <summary>
    /// The finished clip, normalised to the peak level (-1 dBFS by default). A one-shot sound also
    /// loses any offset and has its edges faded; a seamless loop is left whole, as a fade would dip at its seam.
    /// </summary>
    public AudioClip ToClip(string name, float peakDecibels = -1f)
    {
        var done = Copy();
        if (!seamless) done.RemoveOffset().FadeEdges();
        done.Normalise(peakDecibels);
        return AudioClip.Create(name, done.samples, 1, SampleRate);
    }
}
