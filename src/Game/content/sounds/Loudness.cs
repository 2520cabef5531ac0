using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Game.Content.Sounds;

/// <summary>
/// Brings a made sound to the game's common loudness: its RMS over the whole clip at a target level,
/// its peak at most at a ceiling. Short, punchy sounds have more peak than their RMS allows, so a
/// look-ahead limiter shaves their transients instead of turning the whole sound down.
/// </summary>
public static class Loudness
{
    public const float PeakCeilingDecibels = -1f;
    public const float EffectRmsDecibels = -20f;
    public const float MusicRmsDecibels = -26f;

    // The limiter sees 3 ms ahead and lets go over 60 ms: transients round off without pumping.
    private const float LookAheadSeconds = 0.003f;
    private const float ReleaseSeconds = 0.06f;

    public static float TargetRms(SoundKind kind) => kind == SoundKind.Music ? MusicRmsDecibels : EffectRmsDecibels;

    /// <summary>Trims the silent tail of a one-shot, then sets its level (in place) and returns it.</summary>
    public static float[] Finish(float[] samples, int sampleRate, float rmsDecibels, bool trimTail)
    {
        if (trimTail) samples = TrimTail(samples, sampleRate);
        float target = FromDecibels(rmsDecibels);
        // A ceiling a hair under -1 dBFS, so that float rounding never lifts a sample over it.
        float ceiling = FromDecibels(PeakCeilingDecibels) * 0.995f;
        for (int pass = 0; pass < 8; pass++)
        {
            double rms = Rms(samples);
            if (rms <= 0.0) return samples;
            float gain = (float)(target / rms);
            if (MathF.Abs(gain - 1f) < 0.005f && Peak(samples) <= ceiling) break;
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
            Limit(samples, sampleRate, ceiling);
        }
        float peak = Peak(samples);
        if (peak > ceiling)
            for (int i = 0; i < samples.Length; i++) samples[i] *= ceiling / peak;
        return samples;
    }

    /// <summary>The sound's RMS level in dBFS, over the whole clip.</summary>
    public static float RmsDecibels(ReadOnlySpan<float> samples) => SoundMeasurement.ToDecibels(Rms(samples));

    private static float FromDecibels(float db) => MathF.Pow(10f, db / 20f);

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0.0;
        foreach (float s in samples) sum += (double)s * s;
        return samples.Length > 0 ? Math.Sqrt(sum / samples.Length) : 0.0;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Cuts the tail once the sound stays 60 dB under its peak, keeping 20 ms with a fade.</summary>
    private static float[] TrimTail(float[] samples, int sampleRate)
    {
        float floor = Peak(samples) * 1e-3f;
        int last = samples.Length - 1;
        while (last > 0 && MathF.Abs(samples[last]) < floor) last--;
        int keep = Math.Min(samples.Length, last + 1 + sampleRate / 50);
        if (keep == samples.Length) return samples;
        var trimmed = samples[..keep];
        int fade = Math.Min(keep, sampleRate / 50);
        for (int i = 0; i < fade; i++) trimmed[keep - 1 - i] *= (float)i / fade;
        return trimmed;
    }

    /// <summary>
    /// Scales every sample by a gain that never lets it pass the ceiling: the gain each sample needs,
    /// its minimum over the look-ahead, then a smooth fall before each peak and a slow rise after.
    /// </summary>
    private static void Limit(float[] samples, int sampleRate, float ceiling)
    {
        int n = samples.Length;
        int ahead = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(samples[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        var gain = new float[n];
        // Release, forwards: the gain climbs back slowly but drops at once where a sample needs it.
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        float g = 1f;
        for (int i = 0; i < n; i++)
        {
            g += (1f - g) * release;
            g = MathF.Min(g, need[i]);
            gain[i] = g;
        }
        // Attack, backwards: each drop is eased in over the look-ahead before it, never above what is needed.
        float attack = 1f - MathF.Exp(-1f / ahead);
        g = 1f;
        for (int i = n - 1; i >= 0; i--)
        {
            g += (1f - g) * attack;
            g = MathF.Min(g, gain[i]);
            gain[i] = g;
        }
        for (int i = 0; i < n; i++) samples[i] *= gain[i];
    }
}
