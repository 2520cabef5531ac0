using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content.Props;

/// <summary>
/// The lit materials of figures and props. Cold, dark cloth and steel for the threats; pickups glow
/// a little of their own colour (an emission term) so that they read in an unlit room.
/// </summary>
public static class Palette
{
    public static Color Coat => new(0.07f, 0.075f, 0.09f);
    public static Color Mask => new(0.86f, 0.83f, 0.75f);
    public static Color Skin => new(0.62f, 0.58f, 0.55f);
    public static Color Steel => new(0.58f, 0.6f, 0.63f);
    public static Color DarkSteel => new(0.25f, 0.26f, 0.28f);
    public static Color Wood => new(0.42f, 0.28f, 0.16f);
    public static Color Leather => new(0.16f, 0.1f, 0.07f);
    public static Color Gold => new(1f, 0.78f, 0.25f);

    /// <summary>A lit surface; glossiness 0 is matte.</summary>
    public static Material Lit(Color color, float glossiness = 0.1f, string? name = null)
    {
        var m = new Material(Shader.Find(Shader.Lit)!) { Color = color, Name = name ?? "Lit" };
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    /// <summary>A lit surface that also shines with a share of its own colour.</summary>
    public static Material Glowing(Color color, float glow, float glossiness = 0.3f, string? name = null)
    {
        var m = Lit(color, glossiness, name);
        m.SetColor("_EmissionColor", new Color(color.R * glow, color.G * glow, color.B * glow, 1f));
        return m;
    }
}
