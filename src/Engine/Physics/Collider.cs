using System.Numerics;
using Huntfall.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Huntfall.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, on the object's layer. It takes part in physics while it is
/// enabled and its object is shown; a trigger collider does not block but reports what overlaps it.
/// It moves with the rigid body on its object or a parent, or else is static geometry that follows its transform.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    /// <summary>The world this collider is in, while it is enabled and shown.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The physics body carrying the shapes: the rigid body's, or the collider's own static one.</summary>
    internal JitterBody? Body { get; set; }

    /// <summary>The rigid body component the shapes hang on, or null for a static collider.</summary>
    internal RigidBody? Carrier { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>Set when the shapes must be rebuilt or re-hung (size, scale, rigid body changes).</summary>
    internal bool NeedsRebuild { get; set; } = true;

    internal int PoseVersion { get; set; } = -1;

    /// <summary>When the collider last joined its world: the world's list of colliders runs in this order.</summary>
    internal long JoinOrder { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    /// <summary>Colliders overlapping this trigger after the last step (kept by the trigger tracker).</summary>
    internal List<Collider>? Touching { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent, or null.</summary>
    public RigidBody? AttachedRigidBody => World is not null && !NeedsRebuild ? Carrier : this is MeshCollider ? null : FindRigidBody();

    /// <summary>Whether the shape turns with its transform; the character mover's capsule stays upright.</summary>
    internal virtual bool FollowsRotation => true;

    /// <summary>Whether this collider takes part in physics and queries now.</summary>
    internal bool InWorld => World is not null;

    internal RigidBody? FindRigidBody()
    {
        for (var o = SceneObject; o is not null; o = o.Parent)
        {
            var body = o.GetComponent<RigidBody>();
            if (body is { IsAlive: true, InWorld: true }) return body;
        }
        return null;
    }

    /// <summary>
    /// The point of this collider nearest to a world position; the position itself when it is inside.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        World?.Sync();
        if (World is not null && Body is not null)
            return ClosestPointOnShapes(Shapes, Body.Position, Body.Orientation, position);
        // Not in the world: measure a temporary copy placed where the transform is.
        var temporary = new List<RigidBodyShape>();
        var pose = WorldPose();
        BuildShapes(Scale(), Vector3.Zero, Quaternion.Identity, temporary);
        return ClosestPointOnShapes(temporary, pose.Position.ToJitter(), pose.Rotation.ToJitter(), position);
    }

    private static Vector3 ClosestPointOnShapes(List<RigidBodyShape> shapes, JVector bodyPosition, JQuaternion bodyOrientation, Vector3 position)
    {
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var at = position.ToJitter();
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        foreach (var shape in shapes)
        {
            var s = shape;
            if (!NarrowPhase.Distance(in point, in s, in identity, in bodyOrientation, in at, in bodyPosition, out _, out var onShape, out _, out float distance))
                return position;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToNumerics();
            }
        }
        return best;
    }

    /// <summary>The collider's own pose in the world (an upright capsule ignores rotation).</summary>
    internal (Vector3 Position, Quaternion Rotation) WorldPose() =>
        (Transform.Position, FollowsRotation ? Transform.Rotation : Quaternion.Identity);

    internal Vector3 Scale() => Vector3.Abs(Transform.LossyScale);

    /// <summary>
    /// Adds this collider's shapes for the given scale, placed at an offset and rotation within the body
    /// that carries them.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into);

    /// <summary>Wraps a shape centred at the origin into one at a local centre within its body.</summary>
    private protected static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Vector3 offset, Quaternion rotation)
    {
        var translation = offset + Vector3.Transform(center, rotation);
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && translation.LengthSquared() < 1e-12f) return shape;
        return new TransformedShape(shape, translation.ToJitter(), rotation.ToJitterMatrix());
    }

    /// <summary>A size that must be positive, or a message naming the collider and the measure.</summary>
    private protected float Positive(float value, string measure) =>
        ValueCheck.AboveZero(value, $"{GetType().Name}.{measure}", this);

    /// <summary>Size properties changed: the shapes are rebuilt before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        NeedsRebuild = true;
        World?.MarkDirty();
    }

    protected override void OnActivate() => PhysicsWorld.For(SceneObject.Host).Add(this);

    protected override void OnDeactivate() => World?.Remove(this);
}
