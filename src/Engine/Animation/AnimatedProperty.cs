namespace Huntfall.Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    /// <summary>Local rotation keyed as Euler angles in degrees, interpolated per angle (so a key of 360 turns all the way round).</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The opacity of the object's <see cref="IAlphaTarget"/> component (an image or a label).</summary>
    Alpha,
    /// <summary>The object's active flag; always stepped.</summary>
    Active,
    /// <summary>The anchored position of the object's <see cref="IRectTarget"/> (an interface rectangle), pixels.</summary>
    AnchoredPosition,
    /// <summary>The size beyond the anchors of the object's <see cref="IRectTarget"/>, pixels.</summary>
    SizeDelta,
}
