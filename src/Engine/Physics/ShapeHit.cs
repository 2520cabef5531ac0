using System.Numerics;

namespace Huntfall.Engine.Physics;

/// <summary>A sweep's first contact: the collider, the point on it, its surface normal (facing the swept shape) and the fraction of the sweep travelled.</summary>
internal readonly record struct ShapeHit(Collider Collider, Vector3 Point, Vector3 Normal, float Fraction);
