using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Huntfall.Engine.Physics;

/// <summary>
/// The last few contact normals of a capsule that starts inside a shape, by everything they depend on.
/// A mover wedged against something sweeps from the same place several times in one move, and the
/// exact overlap test behind each is costly; the same inputs give the same normal, so it is kept.
/// </summary>
internal sealed class OverlapNormals
{
    private const int Size = 8;

    private readonly Entry[] entries = new Entry[Size];
    private int next;

    public bool TryGet(RigidBodyShape shape, float radius, float halfLength, in JVector center, in JVector position, in JQuaternion orientation, out JVector normal)
    {
        for (int i = 0; i < Size; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Shape == shape && e.Radius == radius && e.HalfLength == halfLength && Same(e.Center, center) && Same(e.Position, position) && Same(e.Orientation, orientation))
            {
                normal = e.Normal;
                return true;
            }
        }
        normal = JVector.Zero;
        return false;
    }

    public void Add(RigidBodyShape shape, float radius, float halfLength, in JVector center, in JVector position, in JQuaternion orientation, in JVector normal)
    {
        entries[next] = new Entry(shape, radius, halfLength, center, position, orientation, normal);
        next = (next + 1) % Size;
    }

    /// <summary>Shapes may be rebuilt when the world syncs; nothing kept may outlive them.</summary>
    public void Clear()
    {
        Array.Clear(entries);
        next = 0;
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    private readonly record struct Entry(RigidBodyShape? Shape, float Radius, float HalfLength, JVector Center, JVector Position, JQuaternion Orientation, JVector Normal);
}
