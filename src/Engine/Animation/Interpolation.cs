namespace Huntfall.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>Eases out of each key and into the next.</summary>
    EaseInOut,
}
