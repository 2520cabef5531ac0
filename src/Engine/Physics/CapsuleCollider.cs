using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Huntfall.Engine.Physics;

/// <summary>A capsule collider standing along the object's up axis; the height includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = Positive(value, "radius"); ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = Positive(value, "height"); ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var (r, length) = CapsuleMeasures(radius * MathF.Max(scale.X, scale.Z), height * scale.Y);
        into.Add(Place(new CapsuleShape(r, length), center * scale, offset, rotation));
    }

    /// <summary>Radius and straight length of a capsule of a total height; a short one becomes a sphere.</summary>
    internal static (float Radius, float Length) CapsuleMeasures(float radius, float height)
    {
        float r = MathF.Max(radius, 1e-4f);
        return (r, MathF.Max(0, height - 2 * r));
    }
}
