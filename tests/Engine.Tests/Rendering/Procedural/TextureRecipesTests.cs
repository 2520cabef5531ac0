/*
 * Holds the recipes in TextureRecipes.All to common rules: the same seed gives the same pixels,
 * edges tile, and the surface is opaque with moderate contrast. Names feeds the theories, so a
 * recipe added to that list is tested without a change here. Make and the tiling test look recipes
 * up with Single, which throws if two share a name. The last tests call single recipes to check
 * their hue, their layout and the arguments they refuse.
 */
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;

namespace Huntfall.Engine.Tests.Rendering.Procedural;

public class TextureRecipesTests
{
    private const int Size = 128;

    public static TheoryData<string> Names => [.. TextureRecipes.All.Select(r => r.Name)];

    private static Texture2D Make(string name, int seed = 1) => TextureRecipes.All.Single(r => r.Name == name).Make(seed, Size);

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1, with green counting most.
    /// </summary>
    private static float Luma(Texture2D t, int x, int y)
    {
        var c = t.GetPixel(x, y);
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachTextureFollowsItsSeed(string name)
    {
        var once = Make(name);
        Assert.Equal(once.Pixels.ToArray(), Make(name).Pixels.ToArray());
        Assert.NotEqual(once.Pixels.ToArray(), Make(name, seed: 2).Pixels.ToArray());
        Assert.Equal(name, once.Name);
        Assert.Equal(TextureWrapMode.Repeat, once.WrapMode);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachTextureTilesWithoutASeam(string name)
    {
        // The painter one whole texture over, across and up, must give the same colours.
        var paint = TextureRecipes.All.Single(r => r.Name == name).Painter(1, Size);
        // Mismatches are counted rather than asserted one by one, so a failure shows how
        // widespread the seam is. A step of 3 visits 43 positions per axis.
        int mismatches = 0;
        for (int y = 0; y < Size; y += 3)
            for (int x = 0; x < Size; x += 3)
            {
                // The half puts the sample at the pixel's centre: pixel 0 is at 0.5 / 128.
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                var c = paint(u, v);
                // The tolerance of 0.02 is for the three colour differences together, and alpha is
                // not compared.
                foreach (var o in new[] { paint(u + 1f, v), paint(u, v + 1f), paint(u - 1f, v - 1f) })
                    if (Math.Abs(o.R - c.R) + Math.Abs(o.G - c.G) + Math.Abs(o.B - c.B) > 0.02f) mismatches++;
            }
        Assert.Equal(0, mismatches);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachTextureIsOpaqueAndHasASurfaceToSee(string name)
    {
        var t = Make(name);
        double sum = 0, squares = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                Assert.Equal(1f, t.GetPixel(x, y).A);
                float l = Luma(t, x, y);
                sum += l;
                squares += l * l;
            }
        double mean = sum / (Size * Size);
        // The spread is the standard deviation, the root of the mean square less the squared mean.
        // If half the pixels had luma 0.4 and half 0.6, the mean would be 0.5, the mean square
        // 0.26 and the spread 0.1.
        double spread = Math.Sqrt(squares / (Size * Size) - mean * mean);
        Assert.InRange(mean, 0.12, 0.85);
        // A flat colour has a spread of 0 and fails the lower bound; harsh contrast fails the
        // upper one.
        Assert.InRange(spread, 0.01, 0.25);
    }

    // Hue by material: wood and rust warm (red over green over blue), the tiles and cloth cold.
    [Theory]
    [InlineData("wood-planks", true)]
    [InlineData("rust", true)]
    [InlineData("tiles", false)]
    [InlineData("fabric", false)]
    public void WarmAndColdMaterialsHaveTheirHue(string name, bool warm)
    {
        var t = Make(name);
        // Plain sums are enough to compare the channels, as each covers the same pixels. They are
        // divided into means only for the failure message.
        double r = 0, g = 0, b = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        if (warm)
        {
            Assert.True(r > g && g > b, $"mean colour {r / (Size * Size):0.00} {g / (Size * Size):0.00} {b / (Size * Size):0.00} is not warm");
        }
        else
        {
            Assert.True(b > r, $"mean colour {r / (Size * Size):0.00} {g / (Size * Size):0.00} {b / (Size * Size):0.00} is not cold");
        }
    }

    [Fact]
    public void GroutRunsBetweenTheTilesAndGapsBetweenThePlanks()
    {
        // Averaging a whole row evens out the grain. Rows are then compared as ratios, so the test
        // does not depend on a recipe's overall brightness.
        double RowLuma(Texture2D t, int y) => Enumerable.Range(0, Size).Average(x => Luma(t, x, y));
        var tiles = TextureRecipes.Tiles(1, Size, tiles: 4);
        // A tile is 32 pixels: its border rows are grout, its middle row glaze.
        Assert.True(RowLuma(tiles, 32) < 0.8 * RowLuma(tiles, 48));
        // Four planks over 128 rows are 32 rows each, so rows 0 and 64 lie in gaps while 16 and 80
        // are the middles of the first and third planks.
        var planks = TextureRecipes.WoodPlanks(1, Size, planks: 4);
        Assert.True(RowLuma(planks, 0) < 0.6 * RowLuma(planks, 16));
        Assert.True(RowLuma(planks, 64) < 0.6 * RowLuma(planks, 80));
    }

    [Fact]
    public void BadSizesAndCountsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureRecipes.Concrete(1, 0));
        // Seven threads are refused although the count is positive, so the rule for threads is
        // stricter than the one against zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureRecipes.Fabric(1, 64, threads: 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureRecipes.WoodPlanks(1, 64, planks: 0));
    }
}
