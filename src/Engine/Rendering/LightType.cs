namespace Huntfall.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward direction, like the sun or the moon.</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at its range.</summary>
    Point,
    /// <summary>A point light held to a cone along the object's forward direction, softened towards its edge.</summary>
    Spot,
}
