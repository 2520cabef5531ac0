namespace Huntfall.Engine.Rendering;

public enum BlendMode
{
    Opaque,
    /// <summary>Source alpha over the destination.</summary>
    Alpha,
    Additive,
}
