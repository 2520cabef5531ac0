/*
 * Draws the HUD icons on a 64 by 64 canvas and tests their coverage values: how much of the square
 * is filled, whether the edges are soft, whether the border stays empty and how far two icons
 * overlap. Coverage is the shared helper, and the last test holds its values against the alpha of
 * a finished texture.
 */
using Huntfall.Game.Content.Icons;

namespace Huntfall.Game.Tests.Content;

public sealed class HudIconsTests
{
    private const int Size = 64;

    private static float[] Coverage(string name)
    {
        var draw = HudIcons.All.Single(i => i.Name == name).Draw;
        var canvas = draw(new VectorCanvas(Size));
        // Pixel (x, y) is stored at y * 64 + x, with row 0 at the top of the drawing.
        var values = new float[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) values[y * Size + x] = canvas[x, y];
        return values;
    }

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in HudIcons.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_icon_is_a_solid_shape_with_smooth_edges(string name)
    {
        var c = Coverage(name);
        float filled = c.Count(v => v > 0.5f) / (float)c.Length;
        // Of the 4096 pixels, 328 to 2867 must be more than half covered, which rules out both a
        // blank and a nearly full square.
        Assert.InRange(filled, 0.08f, 0.7f);
        Assert.Contains(c, v => v is > 0.1f and < 0.9f);
        // Nothing touches the border: every icon keeps a margin, so icons placed side by side never meet.
        for (int i = 0; i < Size; i++)
            Assert.True(c[i] + c[(Size - 1) * Size + i] + c[i * Size] + c[i * Size + Size - 1] < 0.05f, $"{name} reaches the edge at {i}");
    }

    [Fact]
    public void The_icons_are_told_apart_by_their_shapes()
    {
        var shapes = HudIcons.All.Select(i => Coverage(i.Name).Select(v => v > 0.5f).ToArray()).ToArray();
        for (int a = 0; a < shapes.Length; a++)
            for (int b = a + 1; b < shapes.Length; b++)
            {
                int both = 0, either = 0;
                for (int i = 0; i < shapes[a].Length; i++)
                {
                    both += shapes[a][i] && shapes[b][i] ? 1 : 0;
                    either += shapes[a][i] || shapes[b][i] ? 1 : 0;
                }
                // Shared area against joint area: if 1000 pixels are filled in either icon, at
                // most 699 may be filled in both. Identical shapes fail.
                Assert.True(both < either * 0.7f, $"{HudIcons.All[a].Name} and {HudIcons.All[b].Name} overlap too much");
            }
    }

    [Fact]
    public void An_icon_texture_is_white_with_its_shape_in_the_alpha_and_its_top_row_last()
    {
        var texture = HudIcons.Make("lock", Size);
        var coverage = Coverage("lock");
        // The padlock's body is near the bottom of the drawing; in the texture rows count from the bottom.
        var pixel = texture.GetPixel(Size / 4, Size / 8);
        Assert.Equal(1f, pixel.R, 2);
        // The row is flipped: texture row 8 is drawing row 63 - 8 = 55, read at column 16.
        Assert.Equal(coverage[(Size - 1 - Size / 8) * Size + Size / 4], pixel.A, 2);
        Assert.True(pixel.A > 0.9f);
        Assert.Throws<KeyNotFoundException>(() => HudIcons.Make("nope"));
    }
}
