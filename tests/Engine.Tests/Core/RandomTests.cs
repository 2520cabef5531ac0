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
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndPointsStayInsideTheSphere()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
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
