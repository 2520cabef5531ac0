using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>One live particle of an effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 when gone.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    public readonly Color ColorBetween(Color start, Color end) => Color.Lerp(start, end, Progress);
}
