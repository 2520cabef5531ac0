using System.Runtime.CompilerServices;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// Cellular (Worley) noise: one random feature point per lattice cell, and at every point the
/// distances to the nearest of them. Repeats every <see cref="PeriodX"/> by <see cref="PeriodY"/> cells.
/// </summary>
public sealed class CellularNoise : INoise2D
{
    private readonly int seed;

    public CellularNoise(int seed, int periodX = 256, int periodY = 0)
    {
        this.seed = seed;
        PeriodX = LatticeHash.CheckPeriod(periodX);
        PeriodY = LatticeHash.CheckPeriod(periodY == 0 ? periodX : periodY);
    }

    public int PeriodX { get; }

    public int PeriodY { get; }

    /// <summary>F1 mapped to -1..1 (-1 on a feature point), to mix with the other noises.</summary>
    // Optimised from the first call (here and below): textures are painted once, at start-up, before the
    // runtime would recompile this hot code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y) => Math.Clamp(Cell(x, y).F1 * 2f - 1f, -1f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CellSample Cell(float x, float y)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue, value = 0f;
        // A feature point lies inside its cell, so the nearest two are always within the 3x3 block around.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                var (px, py, v) = FeaturePoint(cx + i, cy + j);
                float dx = px - x, dy = py - y;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    value = v;
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        return new CellSample(f1, f2, value);
    }

    /// <summary>The feature point of a cell, in noise coordinates, and its cell's random value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float X, float Y, float Value) FeaturePoint(int cx, int cy)
    {
        int wx = LatticeHash.Wrap(cx, PeriodX), wy = LatticeHash.Wrap(cy, PeriodY);
        uint h = LatticeHash.Hash(seed, wx, wy);
        float ox = LatticeHash.Unit(h);
        float oy = LatticeHash.Unit(LatticeHash.Hash(seed ^ 0x5bd1e995, wx, wy));
        float value = LatticeHash.Unit(LatticeHash.Hash(seed ^ 0x1b873593, wx, wy));
        return (cx + ox, cy + oy, value);
    }
}
