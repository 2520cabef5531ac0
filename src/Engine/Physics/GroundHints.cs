using Huntfall.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Huntfall.Engine.Physics;

/// <summary>
/// The box each prober's sphere last went surely into, for its next ground probe to try first: a
/// character walking on one floor meets the same box tick after tick, and trying it spares the tree
/// query. A few slots taken in turn; a shape or prober leaving the world is forgotten.
/// </summary>
internal sealed class GroundHints
{
    private const int Size = 4;

    private readonly SceneObject?[] probers = new SceneObject?[Size];
    private readonly RigidBodyShape?[] boxes = new RigidBodyShape?[Size];
    private int next;

    public RigidBodyShape? For(SceneObject prober)
    {
        for (int i = 0; i < Size; i++)
            if (probers[i] == prober) return boxes[i];
        return null;
    }

    public void Note(SceneObject prober, RigidBodyShape box)
    {
        for (int i = 0; i < Size; i++)
        {
            if (probers[i] != prober) continue;
            boxes[i] = box;
            return;
        }
        probers[next] = prober;
        boxes[next] = box;
        next = (next + 1) % Size;
    }

    public void Forget(SceneObject owner, List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < Size; i++)
        {
            if (probers[i] != owner && (boxes[i] is not { } box || !shapes.Contains(box))) continue;
            probers[i] = null;
            boxes[i] = null;
        }
    }
}
