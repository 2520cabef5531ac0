namespace Huntfall.Engine.Animation;

/// <summary>A component whose opacity animations can drive (interface images and labels implement it).</summary>
public interface IAlphaTarget
{
    /// <summary>0 (transparent) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
