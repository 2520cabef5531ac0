using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Animation;

/// <summary>
/// A curve of a clip tied to the object it drives on one animated object, and to the component it
/// drives there (the alpha or rectangle target) for the properties that live on one.
/// </summary>
internal sealed class BoundTrack(AnimationTrack track, SceneObject target, object? part)
{
    public AnimationTrack Track { get; } = track;

    public bool Alive => target.IsAlive && (part is not Component c || c.IsAlive);

    /// <summary>The property's value on the object now (where a crossfade starts from).</summary>
    public Vector4 Read()
    {
        var t = target.Transform;
        return Track.Property switch
        {
            AnimatedProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
            AnimatedProperty.LocalRotation => AnimationTrack.ToVector(t.LocalRotation),
            AnimatedProperty.LocalEulerAngles => new Vector4(t.LocalEulerAngles, 0f),
            AnimatedProperty.LocalScale => new Vector4(t.LocalScale, 0f),
            AnimatedProperty.Alpha => new Vector4((part as IAlphaTarget)?.Alpha ?? 0f, 0f, 0f, 0f),
            AnimatedProperty.AnchoredPosition => new Vector4((part as IRectTarget)?.AnchoredPosition ?? Vector2.Zero, 0f, 0f),
            AnimatedProperty.SizeDelta => new Vector4((part as IRectTarget)?.SizeDelta ?? Vector2.Zero, 0f, 0f),
            _ => new Vector4(target.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
        };
    }

    public void Write(Vector4 v)
    {
        var t = target.Transform;
        switch (Track.Property)
        {
            case AnimatedProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalRotation: t.LocalRotation = AnimationTrack.ToQuaternion(v); break;
            case AnimatedProperty.LocalEulerAngles: t.LocalRotation = EulerMath.FromEuler(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Alpha: if (part is IAlphaTarget alpha) alpha.Alpha = v.X; break;
            case AnimatedProperty.AnchoredPosition: if (part is IRectTarget rect) rect.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case AnimatedProperty.SizeDelta: if (part is IRectTarget sized) sized.SizeDelta = new Vector2(v.X, v.Y); break;
            default: target.SetActive(v.X >= 0.5f); break;
        }
    }
}
