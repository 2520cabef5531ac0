namespace Huntfall.Engine.Audio;

/// <summary>Conversions between a mixer's decibels and linear gain; -80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    /// <summary>The loudest a mixer level may be set.</summary>
    public const float Max = 20f;

    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence) return 0f;
        return MathF.Pow(10f, Math.Min(decibels, Max) / 20f);
    }

    public static float FromGain(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? Silence : Math.Clamp(20f * MathF.Log10(gain), Silence, Max);
}
