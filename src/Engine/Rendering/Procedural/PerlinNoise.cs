using System.Runtime.CompilerServices;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// Gradient noise: a random direction at each lattice point, zero at the points themselves, so its
/// features are evenly sized with no blocky lattice showing.
/// </summary>
public sealed class PerlinNoise : INoise2D
{
    // The largest value 2D gradient noise with unit gradients reaches is 1/sqrt(2); this maps it to 1.
    private const float Scale = 1.41421356f;

    // A lattice of up to this many points keeps its gradients in a table: the sine and cosine of each
    // point's angle were most of a sample's cost, and a texture samples the same few points thousands of times.
    private const int TabledPoints = 4096;

    private readonly int seed;
    // The gradients' x and y, point by point, row by row; null for a lattice too large to table.
    private readonly float[]? gradients;

    public PerlinNoise(int seed, int periodX = 256, int periodY = 0)
        : this(seed, periodX, periodY, tabled: true)
    {
    }

    /// <summary>Without the table, each gradient is worked out at each sample (the tests compare the two).</summary>
    internal PerlinNoise(int seed, int periodX, int periodY, bool tabled)
    {
        this.seed = seed;
        PeriodX = LatticeHash.CheckPeriod(periodX);
        PeriodY = LatticeHash.CheckPeriod(periodY == 0 ? periodX : periodY);
        if (!tabled || (long)PeriodX * PeriodY > TabledPoints) return;
        gradients = new float[2 * PeriodX * PeriodY];
        for (int y = 0, i = 0; y < PeriodY; y++)
            for (int x = 0; x < PeriodX; x++, i += 2) (gradients[i], gradients[i + 1]) = Gradient(seed, x, y);
    }

    public int PeriodX { get; }

    /// <summary>Equal to <see cref="PeriodX"/> unless given.</summary>
    public int PeriodY { get; }

    // Optimised from the first call: the textures that sample it are painted once, at start-up, before
    // the runtime would have recompiled it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a = Dot(x0, y0, fx, fy);
        float b = Dot(x0 + 1, y0, fx - 1f, fy);
        float c = Dot(x0, y0 + 1, fx, fy - 1f);
        float d = Dot(x0 + 1, y0 + 1, fx - 1f, fy - 1f);
        float u = LatticeHash.Fade(fx), v = LatticeHash.Fade(fy);
        float bottom = a + (b - a) * u, top = c + (d - c) * u;
        return Math.Clamp((bottom + (top - bottom) * v) * Scale, -1f, 1f);
    }

    private float Dot(int ix, int iy, float dx, float dy)
    {
        int wx = LatticeHash.Wrap(ix, PeriodX), wy = LatticeHash.Wrap(iy, PeriodY);
        float gx, gy;
        if (gradients is { } table)
        {
            int i = 2 * (wy * PeriodX + wx);
            (gx, gy) = (table[i], table[i + 1]);
        }
        else
        {
            (gx, gy) = Gradient(seed, wx, wy);
        }
        return gx * dx + gy * dy;
    }

    /// <summary>The unit gradient at a wrapped lattice point.</summary>
    private static (float X, float Y) Gradient(int seed, int wx, int wy)
    {
        float angle = LatticeHash.Unit(LatticeHash.Hash(seed, wx, wy)) * MathF.Tau;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
