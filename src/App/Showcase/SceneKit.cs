using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.App.Showcase;

/// <summary>Small helpers for the demonstration scenes: a placed, drawn primitive.</summary>
internal static class SceneKit
{
    public static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }

    public static Material Lit(Color color, float glossiness = 0.2f)
    {
        var m = new Material(Shader.Find(Shader.Lit)!) { Color = color };
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    public static Material Unlit(Color color) => new(Shader.Find(Shader.Unlit)!) { Color = color };

    /// <summary>A seeded two-tone noise texture, so surfaces read as surfaces rather than flat colour.</summary>
    public static Texture2D Noise(int size, int seed, float contrast)
    {
        var random = new RandomSource(seed);
        var t = new Texture2D(size, size) { Name = "Noise" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float checker = ((x / (size / 4)) + (y / (size / 4))) % 2 == 0 ? 1f : 0.93f;
                float v = (1f - contrast + contrast * random.NextFloat()) * checker;
                t.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        t.Apply();
        return t;
    }
}
