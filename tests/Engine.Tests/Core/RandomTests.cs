/*
 * Holds the seeded generator to its contract: the bounds of its ranges, fixed output for a given
 * seed, and points within the unit sphere. Fixed seeds make each run draw the same numbers, so a
 * failure can be repeated.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(-3, -10)]
    public void AnEmptyRangeGivesItsMinimum(int min, int max)
    {
        var r = new RandomSource(7);
        Assert.Equal(min, r.Range(min, max));
    }

    [Fact]
    public void IntegerRangesExcludeTheUpperBoundAndReachEveryValue()
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        // Range(-2, 3) can give five values, -2 to 2; 2000 draws leave practically no chance of
        // missing one.
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        // The width of this range, 4294967295, does not fit in an int, so a plain int subtraction
        // would overflow.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    /// <summary>The first values pinned: a seed must give these on every runtime, which is why the generator is ours.</summary>
    [Theory]
    [InlineData(1, new uint[] { 2442144158, 3238099751, 3819917871, 2104621829 })]
    [InlineData(42, new uint[] { 2837322924, 544945897, 479756282, 3500138142 })]
    [InlineData(0, new uint[] { 3809008728, 1133695204, 53579671, 2891528803 })]
    [InlineData(-7, new uint[] { 4105674630, 1549025917, 1462909597, 1494321277 })]
    public void ASeedGivesItsKnownFirstValues(int seed, uint[] first)
    {
        var random = new RandomSource(seed);
        // Select serves as a loop here, drawing once for each expected value and in order.
        Assert.Equal(first, first.Select(_ => random.NextUInt()).ToArray());
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndPointsStayInsideTheSphere()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // Both sources must get the same calls in the same order, as one extra draw would shift
        // the values that follow.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0f, 10f), b.Range(0f, 10f));
            var p = a.InsideUnitSphere();
            Assert.Equal(p, b.InsideUnitSphere());
            Assert.True(p.Length() <= 1f);
        }
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
