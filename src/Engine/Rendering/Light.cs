using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>A light on its scene object; the level shader takes the strongest directional light and a few point lights near the camera.</summary>
public sealed class Light : Behaviour
{
    private float intensity = 1f;
    private float range = 10f;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => intensity;
        set => intensity = ValueCheck.AtLeastZero(value, "Light.Intensity", this);
    }

    /// <summary>For point lights: the distance at which the light has faded out.</summary>
    public float Range
    {
        get => range;
        set => range = ValueCheck.AtLeastZero(value, "Light.Range", this);
    }

    protected override void OnActivate() => GraphicsSystem.For(SceneObject.Host).Lights.Add(this);

    protected override void OnDeactivate() => GraphicsSystem.For(SceneObject.Host).Lights.Remove(this);
}
