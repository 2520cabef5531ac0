using System.Numerics;

namespace Huntfall.Engine.Physics;

/// <summary>What a ray cast hit: the collider, the world point and surface normal, and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
