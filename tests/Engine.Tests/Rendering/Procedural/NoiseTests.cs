/*
 * Checks three tiling 2D noises and the octave sums built on them by sampling them at scattered
 * points. Points draws from a seeded generator, so a failing point comes back on the next run. The
 * theories fed by Noises hold each noise to the same rules of period, range, smoothness and seed.
 * The remaining tests build one kind of noise and compare its samples with its lattice values, its
 * feature points or a second way of working them out.
 */
using Huntfall.Engine.Rendering.Procedural;

namespace Huntfall.Engine.Tests.Rendering.Procedural;

public class NoiseTests
{
    public static TheoryData<string, INoise2D> Noises => new()
    {
        { "value", new ValueNoise(3, 5, 7) },
        { "perlin", new PerlinNoise(3, 5, 7) },
        { "cellular", new CellularNoise(3, 5, 7) },
    };

    /// <summary>
    /// Coordinates run from -20 to 20, so with periods of 5 and 7 they cross several repeats and
    /// many negative cells. The sequence is lazy, and enumerating it again restarts it from the
    /// seed.
    /// </summary>
    private static IEnumerable<(float X, float Y)> Points(int count, int seed)
    {
        var random = new RandomSource(seed);
        for (int i = 0; i < count; i++) yield return (random.Range(-20f, 20f), random.Range(-20f, 20f));
    }

    [Theory]
    [MemberData(nameof(Noises))]
    public void EachNoiseRepeatsAfterItsPeriodsAndStaysInRange(string _, INoise2D noise)
    {
        // The extremes start at the opposite ends of the range, so the first sample within it
        // replaces them both.
        float min = 1f, max = -1f;
        foreach (var (x, y) in Points(2000, 1))
        {
            float v = noise.Sample(x, y);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            // One period forward in x and one backward in y covers both axes and both directions.
            // The tolerance absorbs the rounding of the shifted coordinate.
            Assert.Equal(v, noise.Sample(x + noise.PeriodX, y), 1e-3f);
            Assert.Equal(v, noise.Sample(x, y - noise.PeriodY), 1e-3f);
        }
        // Each bound works both ways: the lowest sample may not pass -1 but must reach -0.3, so a
        // noise stuck near zero fails as well.
        Assert.InRange(min, -1f, -0.3f);
        Assert.InRange(max, 0.3f, 1f);
    }

    [Theory]
    [MemberData(nameof(Noises))]
    public void EachNoiseIsSmoothAndFollowsItsSeed(string _, INoise2D noise)
    {
        // Neighbours a hundredth of a cell apart differ by far less than the range.
        foreach (var (x, y) in Points(500, 2)) Assert.InRange(Math.Abs(noise.Sample(x + 0.01f, y) - noise.Sample(x, y)), 0f, 0.1f);
        // Only the seed differs, 4 against 3. The last arm takes whatever is not value or Perlin
        // noise, so a kind added to Noises needs its own arm or it is compared with cellular
        // noise.
        INoise2D other = noise switch
        {
            ValueNoise => new ValueNoise(4, 5, 7),
            PerlinNoise => new PerlinNoise(4, 5, 7),
            _ => new CellularNoise(4, 5, 7),
        };
        // One differing point is enough, since two seeds may come close to each other at some
        // places.
        Assert.Contains(Points(50, 3), p => Math.Abs(noise.Sample(p.X, p.Y) - other.Sample(p.X, p.Y)) > 0.05f);
    }

    /// <summary>
    /// The rows take in a negative seed, a period of one cell and a last argument of 0. That 0 is
    /// accepted here, while a 0 in the place before it is refused in APeriodBelowOneIsRefused.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 7)]
    [InlineData(-8, 64, 0)]
    [InlineData(1234567, 1, 3)]
    public void PerlinNoiseGivesTheSameValuesFromItsTableOfGradientsAsWorkedOutAtEachSample(int seed, int periodX, int periodY)
    {
        // Every texture painted over it must keep its pixels, bit for bit, through any octave's coordinates.
        var tabled = new PerlinNoise(seed, periodX, periodY);
        var worked = new PerlinNoise(seed, periodX, periodY, tabled: false);
        foreach (var (x, y) in Points(3000, seed))
        {
            Assert.Equal(worked.Sample(x, y), tabled.Sample(x, y));
            // This moves the points to x from 680 to 1320 and y from -320 to 320, far from the
            // origin. There is no tolerance, because the two ways must agree exactly.
            Assert.Equal(worked.Sample(x * 16f + 1000f, y * 16f), tabled.Sample(x * 16f + 1000f, y * 16f));
        }
    }

    [Fact]
    public void ValueNoiseTakesItsLatticeValuesAndPerlinNoiseIsZeroThere()
    {
        var value = new ValueNoise(9, 8);
        var perlin = new PerlinNoise(9, 8);
        // From -3 to 11 the loop passes the period of 8 at both ends, so wrapped lattice points
        // are checked too.
        for (int x = -3; x < 12; x++)
            for (int y = -3; y < 12; y++)
            {
                Assert.Equal(value.At(x, y), value.Sample(x, y), 1e-5f);
                Assert.Equal(0f, perlin.Sample(x, y), 1e-5f);
            }
    }

    [Fact]
    public void CellularNoiseFindsTheNearestTwoFeaturePoints()
    {
        var cells = new CellularNoise(11, 6);
        foreach (var (x, y) in Points(300, 4))
        {
            // Brute force over a wider block than the noise searches.
            var d = new List<float>();
            for (int j = -3; j <= 3; j++)
                for (int i = -3; i <= 3; i++)
                {
                    // Floor, not a bare cast, picks the cell: -0.5 belongs to cell -1, while a
                    // cast would give 0.
                    var p = cells.FeaturePoint((int)MathF.Floor(x) + i, (int)MathF.Floor(y) + j);
                    d.Add(MathF.Sqrt((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y)));
                }
            d.Sort();
            var s = cells.Cell(x, y);
            Assert.Equal(d[0], s.F1, 1e-4f);
            Assert.Equal(d[1], s.F2, 1e-4f);
        }
        var f = cells.FeaturePoint(2, 3);
        // Sampled exactly on a feature point, the nearest distance is zero and the cell's value
        // must be that point's own.
        Assert.Equal(0f, cells.Cell(f.X, f.Y).F1, 1e-5f);
        Assert.Equal(f.Value, cells.Cell(f.X, f.Y).CellValue);
    }

    [Fact]
    public void FractalSumsKeepTheRangeAndTheTiling()
    {
        var perlin = new PerlinNoise(5, 4, 6);
        foreach (var (x, y) in Points(500, 5))
        {
            float fbm = Fractal.Sum(perlin, x, y, 5);
            float turbulence = Fractal.Turbulence(perlin, x, y, 5);
            Assert.InRange(fbm, -1f, 1f);
            Assert.InRange(turbulence, 0f, 1f);
            // The shift is one period of the base noise on each axis, so the sum tiles only if the
            // finer octaves repeat over it too.
            Assert.Equal(fbm, Fractal.Sum(perlin, x + 4, y + 6, 5), 1e-3f);
        }
    }

    [Fact]
    public void APeriodBelowOneIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PerlinNoise(1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CellularNoise(1, 4, -2));
    }
}
