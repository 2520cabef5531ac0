namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// Integer hashing of lattice points for the noises: a point's value depends only on the seed and
/// its coordinates (wrapped to the period), never on the order of sampling.
/// </summary>
internal static class LatticeHash
{
    public static uint Hash(int seed, int x, int y)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13 | h >> 19) * 0xC2B2AE3Du;
        h ^= (uint)y * 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A float in [0, 1) from the hash's top 24 bits.</summary>
    public static float Unit(uint hash) => (hash >> 8) * (1f / (1 << 24));

    public static int Wrap(int i, int period)
    {
        int m = i % period;
        return m < 0 ? m + period : m;
    }

    public static int CheckPeriod(int period) =>
        period >= 1 ? period : throw new ArgumentOutOfRangeException("period", $"a noise repeats after 1 or more cells, not {period}");

    /// <summary>The quintic fade: zero slope and curvature at both ends, so cells meet without creases.</summary>
    public static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
}
