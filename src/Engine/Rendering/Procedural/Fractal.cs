using System.Runtime.CompilerServices;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// Fractal sums of a noise: octaves at doubling frequency and falling weight, detail on detail like
/// stone or cloud. Frequencies double exactly, so a tiling noise stays tiling.
/// </summary>
public static class Fractal
{
    /// <summary>Fractal Brownian motion in -1..1: the weighted octaves, divided by the total weight.</summary>
    // Optimised from the first call (here and below): textures are painted once, at start-up, before the
    // runtime would recompile this hot code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sum(INoise2D noise, float x, float y, int octaves, float gain = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(noise);
        float total = 0f, weight = 1f, norm = 0f, scale = 1f;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            total += noise.Sample(x * scale, y * scale) * weight;
            norm += weight;
            weight *= gain;
            scale *= 2f;
        }
        return total / norm;
    }

    /// <summary>Turbulence in 0..1: the octaves' absolute values, which crease into veins and ridges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Turbulence(INoise2D noise, float x, float y, int octaves, float gain = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(noise);
        float total = 0f, weight = 1f, norm = 0f, scale = 1f;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            total += MathF.Abs(noise.Sample(x * scale, y * scale)) * weight;
            norm += weight;
            weight *= gain;
            scale *= 2f;
        }
        return total / norm;
    }
}
