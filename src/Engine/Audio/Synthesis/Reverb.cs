namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-pass diffusers in series.
/// The comb delays are mutually prime so their echoes do not line up into a flutter.
/// </summary>
internal static class Reverb
{
    private static readonly double[] CombSeconds = [0.0297, 0.0371, 0.0411, 0.0437];
    private static readonly double[] AllPassSeconds = [0.0050, 0.0017];

    /// <summary>The wet signal of the input, same length (the caller pads for the tail).</summary>
    public static float[] Wet(ReadOnlySpan<float> input, int sampleRate, float roomSize, float damping)
    {
        roomSize = Math.Clamp(roomSize, 0f, 1f);
        damping = Math.Clamp(damping, 0f, 1f);
        double scale = 0.6 + 0.8 * roomSize;
        // From a closet's 0.3 s to a hall's 1.5 s to fall by 60 dB; each comb's feedback is set so
        // that all four fall at that rate together.
        double decaySeconds = 0.3 + 1.2 * roomSize;
        var wet = new float[input.Length];
        foreach (double seconds in CombSeconds)
        {
            double delay = seconds * scale;
            double feedback = Math.Pow(10.0, -3.0 * delay / decaySeconds);
            var line = new float[Math.Max(1, (int)(delay * sampleRate))];
            int at = 0;
            float low = 0f;
            for (int i = 0; i < input.Length; i++)
            {
                float delayed = line[at];
                // The one-pole low-pass in the loop makes high frequencies die first, as walls absorb them.
                low = delayed * (1f - damping) + low * damping;
                line[at] = input[i] + (float)(low * feedback);
                wet[i] += delayed * 0.25f;
                if (++at == line.Length) at = 0;
            }
        }
        foreach (double seconds in AllPassSeconds)
        {
            var line = new float[Math.Max(1, (int)(seconds * sampleRate))];
            int at = 0;
            const float gain = 0.5f;
            for (int i = 0; i < wet.Length; i++)
            {
                float delayed = line[at];
                float v = wet[i] + delayed * gain;
                line[at] = v;
                wet[i] = delayed - v * gain;
                if (++at == line.Length) at = 0;
            }
        }
        return wet;
    }
}
