using System.Runtime.CompilerServices;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>Fills a texture from a colour function of texture coordinates, and small helpers the recipes share.</summary>
public static class ProceduralTexture
{
    /// <summary>
    /// A square texture whose pixel at (x, y) is <paramref name="paint"/>(u, v) at the pixel's centre,
    /// u and v in 0..1 with v up; applied and ready to draw.
    /// </summary>
    // Optimised from the first call: textures are painted once, at start-up, before the runtime would
    // recompile this loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Render(string name, int size, Func<float, float, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (size is < 1 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), $"a generated texture is 1 to 4096 pixels wide, not {size}");
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) texture.SetPixel(x, y, paint((x + 0.5f) / size, (y + 0.5f) / size));
        texture.Apply();
        return texture;
    }

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, an S-curve between.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static float Fraction(float x) => x - MathF.Floor(x);
}
