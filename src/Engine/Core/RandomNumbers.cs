using System.Numerics;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Core;

/// <summary>The one random source of the running host, seeded by it (tests pick the seed).</summary>
public static class RandomNumbers
{
    private static RandomSource Source => EngineHost.Require().Random;

    public static void Seed(int seed) => Source.Reseed(seed);

    /// <summary>An integer in [min, maxExclusive); an empty range gives min.</summary>
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.NextFloat();

    public static Vector3 InsideUnitSphere() => Source.InsideUnitSphere();
}
