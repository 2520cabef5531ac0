using Huntfall.Engine.Core;
using static Huntfall.Engine.Rendering.Procedural.ProceduralTexture;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// Seeded surface textures for levels, each tiling seamlessly: the same seed gives the same pixels,
/// another seed another board, wall or floor of the same kind. Colours are muted and cold so that
/// lamp light and fog tint them.
/// </summary>
public static class TextureRecipes
{
    public static IReadOnlyList<TextureRecipe> All { get; } =
    [
        new("wood-planks", (seed, size) => WoodPlanksPaint(seed, size, 4)),
        new("plaster", PlasterPaint),
        new("tiles", (seed, size) => TilesPaint(seed, 4)),
        new("concrete", ConcretePaint),
        new("rust", RustPaint),
        new("fabric", (seed, size) => FabricPaint(seed, size, 64)),
    ];

    /// <summary>Floorboards running across, <paramref name="planks"/> to the texture's height, two boards to a row with staggered joints, each board with its own grain and tone.</summary>
    public static Texture2D WoodPlanks(int seed, int size = 256, int planks = 4)
    {
        if (planks < 1) throw new ArgumentOutOfRangeException(nameof(planks), $"a floor needs 1 plank or more, not {planks}");
        return ProceduralTexture.Render("wood-planks", size, WoodPlanksPaint(seed, size, planks));
    }

    private static Func<float, float, Color> WoodPlanksPaint(int seed, int size, int planks)
    {
        var warp = new PerlinNoise(seed, 2, 8 * planks);
        var fibre = new ValueNoise(seed + 1, 48, Math.Max(1, 4 * size));
        var knots = new CellularNoise(seed + 2, 3, 2 * planks);
        var light = new Color(0.52f, 0.37f, 0.23f);
        var dark = new Color(0.27f, 0.17f, 0.10f);
        float seam = 1.2f / size;
        return (u, v) =>
        {
            float across = v * planks;
            float inPlank = Fraction(across);
            // Wrapped, so that the painter repeats past the texture as the texture does.
            int plank = LatticeHash.Wrap((int)MathF.Floor(across), planks);
            // Two boards to a row, so two butt joints half a width apart, the rows' joints staggered.
            float joint = LatticeHash.Unit(LatticeHash.Hash(seed, plank, 17));
            float along = Fraction(u - joint) * 2f;
            int board = (int)MathF.Floor(along);
            float tone = 0.82f + 0.3f * LatticeHash.Unit(LatticeHash.Hash(seed, plank, 29 + board));
            float ringPhase = LatticeHash.Unit(LatticeHash.Hash(seed, plank, 41 + board)) * 10f;
            float w = Fractal.Sum(warp, u * warp.PeriodX, v * warp.PeriodY, 4);
            var knot = knots.Cell(u * knots.PeriodX, v * knots.PeriodY);
            float knotPull = knot.CellValue < 0.35f ? MathF.Exp(-knot.F1 * 9f) * 3f : 0f;
            float rings = Fraction(inPlank * 6f + w * 1.6f + ringPhase + knotPull);
            float ring = SmoothStep(0.0f, 0.15f, rings) * (1f - SmoothStep(0.55f, 1f, rings));
            float grain = fibre.Sample(u * fibre.PeriodX, v * fibre.PeriodY) * 0.5f + 0.5f;
            var c = Color.Lerp(light, dark, ring * 0.55f + grain * 0.25f + knotPull * 0.12f);
            c = Scale(c, tone);
            float edge = MathF.Min(inPlank, 1f - inPlank) / planks;
            float toJoint = MathF.Min(along - board, 1f - (along - board)) / 2f;
            float gap = MathF.Min(SmoothStep(seam * 0.5f, seam * 2f, edge), SmoothStep(seam * 0.5f, seam * 2f, toJoint));
            return Scale(c, 0.25f + 0.75f * gap);
        };
    }

    /// <summary>A worn painted plaster wall: faint mottling, fine grain, hairline cracks and damp stains.</summary>
    public static Texture2D Plaster(int seed, int size = 256)
        => ProceduralTexture.Render("plaster", size, PlasterPaint(seed, size));

    private static Func<float, float, Color> PlasterPaint(int seed, int size)
    {
        var mottle = new PerlinNoise(seed, 4);
        var grain = new ValueNoise(seed + 1, Math.Max(1, size / 2));
        var cracks = new CellularNoise(seed + 2, 5);
        var crackMask = new PerlinNoise(seed + 3, 3);
        var stain = new PerlinNoise(seed + 4, 2);
        var paint = new Color(0.74f, 0.73f, 0.69f);
        var damp = new Color(0.55f, 0.52f, 0.44f);
        return (u, v) =>
        {
            float m = Fractal.Sum(mottle, u * 4, v * 4, 5);
            float g = grain.Sample(u * grain.PeriodX, v * grain.PeriodY);
            float s = SmoothStep(0.15f, 0.55f, Fractal.Sum(stain, u * 2, v * 2, 4));
            var c = Color.Lerp(paint, damp, s * 0.7f);
            c = Scale(c, 1f + m * 0.08f + g * 0.035f);
            float wobble = Fractal.Sum(crackMask, u * 3, v * 3, 4);
            // Bending the lookup makes the cells' straight borders wander like real cracks.
            var cell = cracks.Cell(u * 5 + wobble * 0.6f, v * 5 + Fractal.Sum(crackMask, v * 3, u * 3, 4) * 0.6f);
            float crack = (1f - SmoothStep(0.0f, 0.03f, cell.Border + wobble * 0.02f)) * SmoothStep(0.05f, 0.35f, wobble);
            return Scale(c, 1f - crack * 0.35f);
        };
    }

    /// <summary>Glazed square tiles, <paramref name="tiles"/> to a side, in pale grout; each tile a shade off its neighbours.</summary>
    public static Texture2D Tiles(int seed, int size = 256, int tiles = 4)
    {
        if (tiles < 1) throw new ArgumentOutOfRangeException(nameof(tiles), $"a tiled surface needs 1 tile or more, not {tiles}");
        return ProceduralTexture.Render("tiles", size, TilesPaint(seed, tiles));
    }

    private static Func<float, float, Color> TilesPaint(int seed, int tiles)
    {
        var glaze = new PerlinNoise(seed, 4 * tiles);
        var dirt = new PerlinNoise(seed + 1, 4);
        var tile = new Color(0.74f, 0.79f, 0.80f);
        var grout = new Color(0.45f, 0.45f, 0.42f);
        const float groutHalf = 0.035f;
        return (u, v) =>
        {
            float tu = u * tiles, tv = v * tiles;
            float fu = Fraction(tu), fv = Fraction(tv);
            int ti = LatticeHash.Wrap((int)MathF.Floor(tu), tiles), tj = LatticeHash.Wrap((int)MathF.Floor(tv), tiles);
            float edge = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
            float grime = Fractal.Sum(dirt, u * 4, v * 4, 4) * 0.5f + 0.5f;
            var g = Scale(grout, 0.8f + 0.35f * grime);
            float tone = 0.9f + 0.14f * LatticeHash.Unit(LatticeHash.Hash(seed, ti, tj));
            float sheen = Fractal.Sum(glaze, u * glaze.PeriodX, v * glaze.PeriodY, 2) * 0.03f;
            // The glaze rounds over at the tile's edge, a little darker where it meets the grout.
            float bevel = SmoothStep(groutHalf, groutHalf + 0.06f, edge);
            var t = Scale(tile, tone * (0.86f + 0.14f * bevel) + sheen - grime * 0.05f);
            return Color.Lerp(g, t, SmoothStep(groutHalf - 0.008f, groutHalf + 0.008f, edge));
        };
    }

    /// <summary>Poured concrete: grey cloudiness, specks of aggregate, small air pits and darker patches.</summary>
    public static Texture2D Concrete(int seed, int size = 256)
        => ProceduralTexture.Render("concrete", size, ConcretePaint(seed, size));

    private static Func<float, float, Color> ConcretePaint(int seed, int size)
    {
        var cloud = new PerlinNoise(seed, 6);
        var aggregate = new CellularNoise(seed + 1, 40);
        var pits = new CellularNoise(seed + 2, 24);
        var patches = new PerlinNoise(seed + 3, 2);
        var fine = new ValueNoise(seed + 4, Math.Max(1, size));
        var grey = new Color(0.52f, 0.52f, 0.50f);
        return (u, v) =>
        {
            float k = 1f + Fractal.Sum(cloud, u * 6, v * 6, 5) * 0.12f;
            k += fine.Sample(u * size, v * size) * 0.05f;
            var stone = aggregate.Cell(u * 40, v * 40);
            if (stone.F1 < 0.22f) k += (stone.CellValue - 0.5f) * 0.16f;
            var pit = pits.Cell(u * 24, v * 24);
            if (pit.CellValue < 0.25f) k -= (1f - SmoothStep(0.04f, 0.1f, pit.F1)) * 0.35f;
            k -= SmoothStep(0.1f, 0.6f, Fractal.Sum(patches, u * 2, v * 2, 4)) * 0.12f;
            return Scale(grey, k);
        };
    }

    /// <summary>Rusted sheet metal: flaking orange and brown crust over patches of bare dark steel.</summary>
    public static Texture2D Rust(int seed, int size = 256)
        => ProceduralTexture.Render("rust", size, RustPaint(seed, size));

    private static Func<float, float, Color> RustPaint(int seed, int size)
    {
        var cover = new PerlinNoise(seed, 4);
        var shade = new PerlinNoise(seed + 1, 8);
        var flakes = new CellularNoise(seed + 2, 16);
        var pitting = new ValueNoise(seed + 3, Math.Max(1, size / 2));
        var steel = new Color(0.29f, 0.30f, 0.32f);
        var deep = new Color(0.30f, 0.13f, 0.06f);
        var orange = new Color(0.58f, 0.28f, 0.10f);
        var pale = new Color(0.68f, 0.44f, 0.22f);
        return (u, v) =>
        {
            float amount = SmoothStep(-0.35f, 0.05f, Fractal.Sum(cover, u * 4, v * 4, 5));
            float s = Fractal.Turbulence(shade, u * 8, v * 8, 4);
            var crust = s < 0.25f ? Color.Lerp(deep, orange, s / 0.25f) : Color.Lerp(orange, pale, (s - 0.25f) / 0.5f);
            var flake = flakes.Cell(u * 16 + s * 1.5f, v * 16 - s * 1.5f);
            crust = Scale(crust, 0.85f + 0.2f * SmoothStep(0f, 0.1f, flake.Border) + (flake.CellValue - 0.5f) * 0.2f);
            float p = pitting.Sample(u * pitting.PeriodX, v * pitting.PeriodY);
            var metal = Scale(steel, 0.9f + p * 0.1f);
            return Color.Lerp(metal, Scale(crust, 0.92f + p * 0.12f), amount);
        };
    }

    /// <summary>Plain-woven cloth, <paramref name="threads"/> threads to a side: warp and weft crossing over and under, slightly uneven and faded.</summary>
    public static Texture2D Fabric(int seed, int size = 256, int threads = 64)
    {
        if (threads < 2 || threads % 2 != 0) throw new ArgumentOutOfRangeException(nameof(threads), $"a weave that tiles needs an even number of threads, not {threads}");
        return ProceduralTexture.Render("fabric", size, FabricPaint(seed, size, threads));
    }

    private static Func<float, float, Color> FabricPaint(int seed, int size, int threads)
    {
        var fade = new PerlinNoise(seed, 3);
        var fuzz = new ValueNoise(seed + 1, Math.Max(1, size));
        var warpColor = new Color(0.20f, 0.25f, 0.36f);
        var weftColor = new Color(0.24f, 0.28f, 0.36f);
        return (u, v) =>
        {
            float tu = u * threads, tv = v * threads;
            float fu = Fraction(tu), fv = Fraction(tv);
            int i = LatticeHash.Wrap((int)MathF.Floor(tu), threads), j = LatticeHash.Wrap((int)MathF.Floor(tv), threads);
            bool warpOver = ((i + j) & 1) == 0;
            // Round threads: brightest along their middle, dark in the gaps between them.
            float across = warpOver ? fu : fv;
            float along = warpOver ? fv : fu;
            float profile = MathF.Sin(across * MathF.PI) * (0.75f + 0.25f * MathF.Sin(along * MathF.PI));
            int thread = warpOver ? i : j;
            float unevenness = 0.9f + 0.2f * LatticeHash.Unit(LatticeHash.Hash(seed, thread, warpOver ? 1 : 2));
            var c = warpOver ? warpColor : weftColor;
            float k = (0.45f + 0.65f * profile) * unevenness;
            k += fuzz.Sample(u * size, v * size) * 0.06f;
            k *= 1f + Fractal.Sum(fade, u * 3, v * 3, 3) * 0.12f;
            return Scale(c, k);
        };
    }
}
