using System.Numerics;

namespace Huntfall.Engine.Core;

/// <summary>
/// A seedable generator (xoshiro128**), ours rather than System.Random so that a seed gives the
/// same sequence on every runtime version.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state; an all-zero state would stick.
        uint x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>An integer in [min, maxExclusive); an empty range (max at most min) gives min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Lemire's multiply-shift with rejection keeps every value equally likely.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A point inside the unit sphere, uniform in volume.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
