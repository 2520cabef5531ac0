using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// A named texture recipe. <see cref="Painter"/> gives, for a seed and a pixel size, the colour at
/// any (u, v), repeating past 0..1; <see cref="Make"/> renders it into a texture.
/// </summary>
public sealed record TextureRecipe(string Name, Func<int, int, Func<float, float, Color>> Painter)
{
    public Texture2D Make(int seed, int size = 256) => ProceduralTexture.Render(Name, size, Painter(seed, size));
}
