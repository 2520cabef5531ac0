using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Huntfall.Engine.Physics;

/// <summary>The measures shared by the capsule collider and the character mover: a centre, a radius and a total height.</summary>
public abstract class CapsuleColliderBase : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Capsule centre in the object's space.</summary>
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

    /// <summary>Total height along the up axis, rounded ends included.</summary>
    public float Height
    {
        get => height;
        set { height = Positive(value, "Height"); ShapeChanged(); }
    }

    /// <summary>Radius and half the straight length at the object's present scale.</summary>
    internal (float Radius, float HalfLength) Measures()
    {
        var (r, length) = Measure(Scale());
        return (r, length * 0.5f);
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var (r, length) = Measure(scale);
        into.Add(Place(new CapsuleShape(r, length), center * scale, offset, rotation));
    }

    /// <summary>Radius and straight length for a scale; a capsule shorter than its width becomes a sphere.</summary>
    private (float Radius, float Length) Measure(Vector3 scale)
    {
        float r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        return (r, MathF.Max(0, height * scale.Y - 2 * r));
    }
}
