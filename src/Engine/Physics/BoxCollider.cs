/*
 * Setting the size or centre only marks the shapes stale through ShapeChanged; BuildShapes later
 * turns the stored values into one box within the carrying body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Huntfall.Engine.Physics;

/// <summary>A box collider: its size along the object's axes, around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = new Vector3(Positive(value.X, "Size.X"), Positive(value.Y, "Size.Y"), Positive(value.Z, "Size.Z"));
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        // A zero scale would flatten the box, so each side stays at least 0.0001: size (1, 2, 1)
        // at scale (3, 0, 1) gives (3, 0.0001, 1).
        var scaled = Vector3.Max(size * scale, new Vector3(1e-4f));
        into.Add(Place(new BoxShape(scaled.X, scaled.Y, scaled.Z), center * scale, offset, rotation));
    }
}
