using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// The settings of a procedural night sky for the engine's sky shader: the gradient from the zenith
/// through the horizon to below it, stars, a moon and drifting clouds. <see cref="CreateMaterial"/>
/// makes a skybox material of them; <see cref="ApplyTo"/> sets them on an existing one.
/// </summary>
public sealed record NightSky
{
    public Color TopColor { get; init; } = new(0.02f, 0.03f, 0.08f);

    public Color HorizonColor { get; init; } = new(0.12f, 0.12f, 0.2f);

    public Color BottomColor { get; init; } = new(0.03f, 0.03f, 0.04f);

    /// <summary>How quickly the gradient leaves the horizon colour: below 1 the horizon band is narrow.</summary>
    public float GradientExponent { get; init; } = 0.5f;

    /// <summary>The share of the sky's cells that hold a star, 0 to 1 (0.1 is a clear country night).</summary>
    public float StarDensity { get; init; } = 0.08f;

    /// <summary>How much the stars flicker, 0 (steady) to 1.</summary>
    public float StarTwinkle { get; init; } = 0.3f;

    public float StarBrightness { get; init; } = 1f;

    /// <summary>The direction from the eye towards the moon (need not be unit length).</summary>
    public Vector3 MoonDirection { get; init; } = new(0.3f, 0.45f, 1f);

    /// <summary>The moon's angular radius in degrees; 0 for no moon.</summary>
    public float MoonSize { get; init; } = 2f;

    /// <summary>The strength of the halo round the moon.</summary>
    public float MoonGlow { get; init; } = 0.6f;

    public Color MoonColor { get; init; } = new(0.95f, 0.93f, 0.85f);

    /// <summary>The share of the sky the clouds cover, 0 (none) to 1 (overcast).</summary>
    public float CloudCover { get; init; }

    /// <summary>How fast the clouds drift; 1 is a light breeze.</summary>
    public float CloudSpeed { get; init; } = 1f;

    /// <summary>The clouds' colour; its alpha is how much they hide of what is behind them.</summary>
    public Color CloudColor { get; init; } = new(0.1f, 0.1f, 0.13f, 1f);

    public Material CreateMaterial(string name = "Night sky")
    {
        var material = new Material(Shader.Find(Shader.Sky)!) { Name = name };
        ApplyTo(material);
        return material;
    }

    public void ApplyTo(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetColor("_TopColor", TopColor);
        material.SetColor("_HorizonColor", HorizonColor);
        material.SetColor("_BottomColor", BottomColor);
        material.SetFloat("_Exponent", GradientExponent);
        material.SetFloat("_StarDensity", Math.Clamp(StarDensity, 0f, 1f));
        material.SetFloat("_StarTwinkle", Math.Clamp(StarTwinkle, 0f, 1f));
        material.SetFloat("_StarBrightness", StarBrightness);
        var toMoon = MoonDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(MoonDirection) : Vector3.UnitY;
        material.SetVector("_MoonDirection", new Vector4(toMoon, 0f));
        material.SetFloat("_MoonSize", Math.Clamp(MoonSize, 0f, 30f));
        material.SetFloat("_MoonGlow", MoonGlow);
        material.SetColor("_MoonColor", MoonColor);
        material.SetFloat("_CloudCover", Math.Clamp(CloudCover, 0f, 1f));
        material.SetFloat("_CloudSpeed", CloudSpeed);
        material.SetColor("_CloudColor", CloudColor);
    }
}
