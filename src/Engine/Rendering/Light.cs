using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// A light on its scene object. The level shader takes the strongest directional light, and for each
/// renderer the point and spot lights nearest to it that reach it.
/// </summary>
public sealed class Light : Behaviour
{
    private float intensity = 1f;
    private float range = 10f;
    private float spotAngle = 40f;
    private float innerSpotAngle = 25f;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => intensity;
        set => intensity = ValueCheck.AtLeastZero(value, "Light.Intensity", this);
    }

    /// <summary>For point and spot lights: the distance at which the light has faded out.</summary>
    public float Range
    {
        get => range;
        set => range = ValueCheck.AtLeastZero(value, "Light.Range", this);
    }

    /// <summary>For spot lights: the full angle of the cone in degrees, at whose edge the light is gone.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = Math.Clamp(ValueCheck.Finite(value, "Light.SpotAngle", this), 1f, 179f);
    }

    /// <summary>For spot lights: the full angle in degrees inside which the light is at full strength; it softens from here to <see cref="SpotAngle"/>.</summary>
    public float InnerSpotAngle
    {
        get => innerSpotAngle;
        set => innerSpotAngle = Math.Clamp(ValueCheck.Finite(value, "Light.InnerSpotAngle", this), 0f, 179f);
    }

    /// <summary>The cosines of the half angles of the soft edge, outer then inner; a point light shines all round.</summary>
    public (float Outer, float Inner) ConeCosines
    {
        get
        {
            if (Type != LightType.Spot) return (-2f, -1f);
            float outer = MathF.Cos(spotAngle * 0.5f * MathF.PI / 180f);
            float inner = MathF.Cos(MathF.Min(innerSpotAngle, spotAngle) * 0.5f * MathF.PI / 180f);
            // The smoothstep between them needs a gap.
            return (outer, MathF.Max(inner, outer + 1e-4f));
        }
    }

    protected override void OnActivate() => GraphicsSystem.For(SceneObject.Host).Lights.Add(this);

    protected override void OnDeactivate() => GraphicsSystem.For(SceneObject.Host).Lights.Remove(this);
}
