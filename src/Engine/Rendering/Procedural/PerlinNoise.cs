namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// Gradient noise: a random direction at each lattice point, zero at the points themselves, so its
/// features are evenly sized with no blocky lattice showing.
/// </summary>
public sealed class PerlinNoise(int seed, int periodX = 256, int periodY = 0) : INoise2D
{
    // The largest value 2D gradient noise with unit gradients reaches is 1/sqrt(2); this maps it to 1.
    private const float Scale = 1.41421356f;

    public int PeriodX { get; } = LatticeHash.CheckPeriod(periodX);

    /// <summary>Equal to <see cref="PeriodX"/> unless given.</summary>
    public int PeriodY { get; } = LatticeHash.CheckPeriod(periodY == 0 ? periodX : periodY);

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
        float angle = LatticeHash.Unit(LatticeHash.Hash(seed, LatticeHash.Wrap(ix, PeriodX), LatticeHash.Wrap(iy, PeriodY))) * MathF.Tau;
        return MathF.Cos(angle) * dx + MathF.Sin(angle) * dy;
    }
}
