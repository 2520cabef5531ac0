using System.Numerics;

namespace Huntfall.Engine.Animation;

/// <summary>A rectangle whose placement animations can drive (interface rectangles implement it).</summary>
public interface IRectTarget
{
    /// <summary>The pivot's offset from its anchors, pixels.</summary>
    Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the span of the anchors, pixels.</summary>
    Vector2 SizeDelta { get; set; }
}
