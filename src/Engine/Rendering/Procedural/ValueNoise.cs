using System.Runtime.CompilerServices;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>Random values at the lattice points, blended smoothly between them: soft, blotchy variation.</summary>
public sealed class ValueNoise(int seed, int periodX = 256, int periodY = 0) : INoise2D
{
    public int PeriodX { get; } = LatticeHash.CheckPeriod(periodX);

    /// <summary>Equal to <see cref="PeriodX"/> unless given.</summary>
    public int PeriodY { get; } = LatticeHash.CheckPeriod(periodY == 0 ? periodX : periodY);

    // Optimised from the first call (here and below): textures are painted once, at start-up, before the
    // runtime would recompile this hot code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float u = LatticeHash.Fade(x - x0), v = LatticeHash.Fade(y - y0);
        float a = At(x0, y0), b = At(x0 + 1, y0), c = At(x0, y0 + 1), d = At(x0 + 1, y0 + 1);
        float bottom = a + (b - a) * u, top = c + (d - c) * u;
        return bottom + (top - bottom) * v;
    }

    /// <summary>The value at a lattice point, in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(int x, int y) =>
        LatticeHash.Unit(LatticeHash.Hash(seed, LatticeHash.Wrap(x, PeriodX), LatticeHash.Wrap(y, PeriodY))) * 2f - 1f;
}
