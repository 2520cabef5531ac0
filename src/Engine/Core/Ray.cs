using System.Numerics;

namespace Huntfall.Engine.Core;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 1e-12f)) throw new ArgumentException("a ray needs a direction that is not zero", nameof(direction));
        Origin = origin;
        Direction = direction / length;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of length 1.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point at the given distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
