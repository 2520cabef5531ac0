using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// The named surfaces a level description may use, each a lit material over a seeded texture (or a
/// flat colour), made once per level build so that all geometry of a surface merges into few meshes.
/// Colours lift or tint the recipes' mid-grey textures toward the cold palette; the warm surfaces are
/// the ones lamps fall on.
/// </summary>
public sealed class LevelMaterials(int seed)
{
    private static readonly Dictionary<string, (Func<int, Texture2D>? Texture, Color Color, float Gloss, float Emission)> Recipes = new()
    {
        ["oak"] = (s => TextureRecipes.WoodPlanks(s, 128, 4), new Color(1.05f, 0.95f, 0.85f), 0.25f, 0f),
        ["darkwood"] = (s => TextureRecipes.WoodPlanks(s, 128, 6), new Color(0.6f, 0.5f, 0.45f), 0.2f, 0f),
        ["wallpaper"] = (s => LevelTextures.Wallpaper(s), new Color(1f, 0.97f, 0.95f), 0.05f, 0f),
        ["wallpaperBlue"] = (s => LevelTextures.Wallpaper(s), new Color(0.75f, 0.85f, 1.05f), 0.05f, 0f),
        ["plaster"] = (s => TextureRecipes.Plaster(s, 128), new Color(0.95f, 0.95f, 1f), 0.05f, 0f),
        ["ceiling"] = (s => TextureRecipes.Plaster(s, 128), new Color(0.7f, 0.7f, 0.75f), 0.02f, 0f),
        ["tiles"] = (s => TextureRecipes.Tiles(s, 128, 4), new Color(0.7f, 0.74f, 0.76f), 0.5f, 0f),
        ["wardTiles"] = (s => TextureRecipes.Tiles(s, 128, 2), new Color(0.8f, 0.9f, 0.88f), 0.45f, 0f),
        ["concrete"] = (s => TextureRecipes.Concrete(s, 128), new Color(0.85f, 0.85f, 0.9f), 0.05f, 0f),
        ["stone"] = (s => TextureRecipes.Concrete(s, 128), new Color(0.75f, 0.73f, 0.72f), 0.05f, 0f),
        ["ground"] = (s => TextureRecipes.Concrete(s, 128), new Color(0.42f, 0.5f, 0.4f), 0.02f, 0f),
        ["rust"] = (s => TextureRecipes.Rust(s, 128), Color.White, 0.3f, 0f),
        ["fabric"] = (s => TextureRecipes.Fabric(s, 128, 32), new Color(0.8f, 0.82f, 0.95f), 0.05f, 0f),
        ["redFabric"] = (s => TextureRecipes.Fabric(s, 128, 32), new Color(1.1f, 0.55f, 0.5f), 0.05f, 0f),
        ["curtain"] = (null, new Color(0.5f, 0.62f, 0.56f), 0.05f, 0f),
        ["hedge"] = (s => LevelTextures.Leaves(s), Color.White, 0.05f, 0f),
        ["metal"] = (null, new Color(0.5f, 0.52f, 0.55f), 0.7f, 0f),
        ["paint"] = (null, new Color(0.62f, 0.63f, 0.6f), 0.3f, 0f),
        ["linen"] = (null, new Color(0.72f, 0.72f, 0.68f), 0.1f, 0f),
        ["porcelain"] = (null, new Color(0.82f, 0.84f, 0.85f), 0.8f, 0f),
        ["mirror"] = (null, new Color(0.4f, 0.47f, 0.55f), 0.95f, 0.08f),
        ["soot"] = (null, new Color(0.08f, 0.07f, 0.07f), 0.05f, 0f),
        ["embers"] = (null, new Color(1f, 0.42f, 0.12f), 0.1f, 2.5f),
        ["bulb"] = (null, new Color(1f, 0.85f, 0.6f), 0.1f, 3f),
        ["ghost"] = (null, new Color(0.6f, 0.75f, 0.85f), 0.1f, 1.2f),
        ["glass"] = (null, new Color(0.55f, 0.7f, 0.75f), 0.9f, 0.15f),
        ["exit"] = (null, new Color(0.4f, 1f, 0.5f), 0.1f, 3f),
    };

    // Metres of surface one texture tile covers, where a metre would make the pattern too small.
    private static readonly Dictionary<string, float> TileMetres = new() { ["oak"] = 2f, ["darkwood"] = 2f, ["wallpaper"] = 1.5f, ["wallpaperBlue"] = 1.5f, ["hedge"] = 1.5f, ["concrete"] = 2f, ["stone"] = 2f, ["ground"] = 3f };

    // The recipes are pure functions of their seed, and a level is built again at every restart: each
    // texture is painted once per process, and every build gets a copy of its pixels.
    private static readonly MadeOnce<(string Name, int Seed), Texture2D> Painted = new();

    private readonly Dictionary<string, Material> made = [];

    /// <summary>How many metres of a surface one repeat of its texture covers.</summary>
    public static float TileOf(Material material) => TileMetres.GetValueOrDefault(material.Name, 1f);

    public static IEnumerable<string> Names => Recipes.Keys;

    public static bool Knows(string name) => Recipes.ContainsKey(name);

    internal static string Check(LevelFields f, string name) =>
        Knows(name) ? name : throw f.Fail($"no material named \"{name}\"; known: {string.Join(", ", Recipes.Keys)}");

    /// <summary>The one material of the name for this build.</summary>
    public Material Get(string name)
    {
        if (made.TryGetValue(name, out var m)) return m;
        var (texture, color, gloss, emission) = Recipes[name];
        m = new Material(Shader.Find(Shader.Lit)!) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        if (emission > 0f) m.SetFloat("_Emission", emission);
        // Each surface its own seed, stable whatever order the level asks for them.
        if (texture is not null) m.MainTexture = Paint(name, texture, seed * 131 + StableHash(name));
        made[name] = m;
        return m;
    }

    private static Texture2D Paint(string name, Func<int, Texture2D> recipe, int seed) => Painting(name, recipe, seed).Copy();

    private static Texture2D Painting(string name, Func<int, Texture2D> recipe, int seed) =>
        Painted.Get((name, seed), key => recipe(key.Seed));

    /// <summary>Paints every textured surface of this seed not painted yet, several at once, so that a build finds them made.</summary>
    public void PaintAll(int maxParallel = -1) =>
        Parallel.ForEach(Recipes.Where(r => r.Value.Texture is not null), new ParallelOptions { MaxDegreeOfParallelism = maxParallel }, r => Painting(r.Key, r.Value.Texture!, seed * 131 + StableHash(r.Key)));

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h & 0xffff;
    }
}
