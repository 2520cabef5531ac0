/*
 * Builds a single physics sphere from a local centre and radius; both setters store first and then
 * call ShapeChanged, and BuildShapes reads the stored values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Huntfall.Engine.Physics;

/// <summary>A sphere collider around a local centre; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = Positive(value, "Radius"); ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; the floor keeps a zero scale from producing
        // a zero-radius sphere.
        float r = MathF.Max(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);
        into.Add(Place(new SphereShape(r), center * scale, offset, rotation));
    }
}
