using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Physics;

/// <summary>A collider a character mover touched during a move: where, the surface normal, and the move that led there.</summary>
public readonly struct MoverHit
{
    internal MoverHit(CharacterMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterMover Mover { get; }

    public Collider Collider { get; }

    /// <summary>The rigid body the touched collider hangs on, or null for static geometry.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Contact point on the touched collider, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal there, pointing toward the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the whole move asked for.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>Length of the whole move asked for.</summary>
    public float MoveLength { get; }
}
