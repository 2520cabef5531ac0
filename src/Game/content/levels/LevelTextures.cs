using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;
using static Huntfall.Engine.Rendering.Procedural.ProceduralTexture;

namespace Huntfall.Game.Content.Levels;

/// <summary>The level surfaces the engine's recipes lack, painted the same way: wallpaper and hedge leaves.</summary>
public static class LevelTextures
{
    /// <summary>Faded striped wallpaper with a small repeating figure between the stripes, stained and peeling in patches.</summary>
    public static Texture2D Wallpaper(int seed, int size = 128)
    {
        var stain = new PerlinNoise(seed, 3);
        var grain = new ValueNoise(seed + 1, Math.Max(1, size / 2));
        var paper = new Color(0.56f, 0.52f, 0.44f);
        var stripe = new Color(0.36f, 0.4f, 0.38f);
        var damp = new Color(0.38f, 0.33f, 0.25f);
        return ProceduralTexture.Render("wallpaper", size, (u, v) =>
        {
            // Four stripes to the tile, a diamond between each pair.
            float across = Fraction(u * 4f);
            float band = SmoothStep(0.08f, 0.12f, across) * (1f - SmoothStep(0.22f, 0.26f, across));
            float dx = MathF.Abs(across - 0.62f), dy = MathF.Abs(Fraction(v * 4f) - 0.5f);
            float diamond = 1f - SmoothStep(0.1f, 0.13f, dx + dy * 0.6f);
            var c = Color.Lerp(paper, stripe, MathF.Max(band, diamond * 0.7f));
            float s = Fractal.Sum(stain, u * 3, v * 3, 4) * 0.5f + 0.5f;
            c = Color.Lerp(c, damp, SmoothStep(0.55f, 0.85f, s) * 0.7f);
            return Scale(c, 0.9f + 0.1f * grain.Sample(u * grain.PeriodX, v * grain.PeriodY));
        });
    }

    /// <summary>Clipped hedge: dark leaves in clumps with gaps of shadow.</summary>
    public static Texture2D Leaves(int seed, int size = 128)
    {
        var clumps = new CellularNoise(seed, 12);
        var fine = new ValueNoise(seed + 1, Math.Max(1, size / 2));
        var leaf = new Color(0.16f, 0.26f, 0.15f);
        var shade = new Color(0.03f, 0.06f, 0.04f);
        return ProceduralTexture.Render("leaves", size, (u, v) =>
        {
            var cell = clumps.Cell(u * clumps.PeriodX, v * clumps.PeriodY);
            float lit = SmoothStep(0.05f, 0.5f, cell.F2 - cell.F1) * (0.7f + 0.3f * cell.CellValue);
            float f = fine.Sample(u * fine.PeriodX, v * fine.PeriodY) * 0.5f + 0.5f;
            return Color.Lerp(shade, leaf, lit * (0.7f + 0.3f * f));
        });
    }
}
