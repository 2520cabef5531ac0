using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Huntfall.Engine.Physics;

/// <summary>
/// The shapes a character move may meet, gathered from the tree once at the start of the move, so that
/// its sweeps and push-out rounds (four to six tree walks a move) need not walk the tree again. Nothing
/// in the tree moves during the move, so the gathered shapes are the ones each walk would find.
/// A sweep gives the very answer of the tree's own sweep: it walks only the branches that lead to a
/// shape the sweep may hit, in the tree's order, with the tree's box tests and its rule for equal hits
/// (the last one tested wins). Branches without such a shape never change the answer, so skipping them
/// changes nothing, yet most sweeps have none or one such shape and these branches are most of a walk;
/// with one, no walk is needed at all.
/// </summary>
internal sealed class MoveNeighbourhood
{
    /// <summary>Room kept between a query's bounds and the region's edge, well over any rounding in the tree's box tests.</summary>
    private const float Margin = 0.01f;

    private readonly List<IDynamicTreeProxy> found = [];
    // The gathered shapes the query filter accepts, in the order the tree's box query lists them.
    private readonly List<RigidBodyShape> shapes = [];
    private readonly List<RigidBodyShape> reachable = [];
    private JBoundingBox region;
    private int[] marks = [];
    private int stamp;
    private int[] stack = new int[64];

    /// <summary>Whether a move's shapes are gathered (between <see cref="Open"/> and <see cref="Close"/>).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Gathers the shapes whose bounds meet the region and that the filter accepts. Nothing in the tree may move until <see cref="Close"/>.</summary>
    public void Open(DynamicTree tree, in JBoundingBox area, Func<IDynamicTreeProxy, bool> accepts)
    {
        region = area;
        found.Clear();
        shapes.Clear();
        tree.Query(found, in area);
        foreach (var proxy in found)
            if (proxy is RigidBodyShape shape && accepts(proxy)) shapes.Add(shape);
        found.Clear();
        IsOpen = true;
    }

    public void Close()
    {
        IsOpen = false;
        shapes.Clear();
    }

    /// <summary>Whether a query whose shapes all lie within the bounds is answered from the gathered shapes.</summary>
    public bool Covers(in JVector low, in JVector high) =>
        IsOpen
        && low.X - Margin >= region.Min.X && low.Y - Margin >= region.Min.Y && low.Z - Margin >= region.Min.Z
        && high.X + Margin <= region.Max.X && high.Y + Margin <= region.Max.Y && high.Z + Margin <= region.Max.Z;

    /// <summary>
    /// The gathered shapes the tree's box query lists for a box the region covers, in its order: the
    /// tree lists a shape whose own box, and its node's box, meet the box (a node's box holds its children's).
    /// </summary>
    public void Within(DynamicTree tree, in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        var nodes = tree.Nodes;
        var second = new TreeBox(in box);
        foreach (var shape in shapes)
        {
            int leaf = NodeOf(shape);
            if ((leaf == tree.Root || !TreeBox.Disjoint(in nodes[leaf].ExpandedBox, in second))
                && !JBoundingBox.Disjoint(shape.WorldBoundingBox, in box))
                into.Add(shape);
        }
    }

    /// <summary>
    /// The tree's sweep of a shape by a direction (up to a whole direction), over the gathered shapes the
    /// miss test keeps: the same first hit, found the same way. Only for a sweep the region covers.
    /// </summary>
    public bool Sweep<T>(DynamicTree tree, in T support, in JVector position, in JVector direction, Func<IDynamicTreeProxy, bool> misses,
        DynamicTree.SweepCastFilterPost post, out DynamicTree.SweepCastResult result) where T : ISupportMappable
    {
        result = new DynamicTree.SweepCastResult { Lambda = 1f };
        int root = tree.Root;
        if (root == -1) return false;
        var nodes = tree.Nodes;
        var orientation = JQuaternion.Identity;
        ShapeHelper.CalculateBoundingBox(in support, in orientation, in position, out var box);
        var half = (box.Max - box.Min) * 0.5f;
        var origin = (box.Max + box.Min) * 0.5f;

        // A shape whose own node the moving box does not enter is never tested: each node's box holds
        // its children's, so the same box test passes on every node above one that passes it.
        reachable.Clear();
        foreach (var shape in shapes)
        {
            int leaf = NodeOf(shape);
            if (!misses(shape) && (leaf == root || Enters(nodes[leaf].ExpandedBox, half, origin, direction, 1f, out _))) reachable.Add(shape);
        }
        if (reachable.Count == 0) return false;
        if (reachable.Count == 1)
        {
            // Alone, it is tested before anything can cut its branch off.
            Test(reachable[0], in support, in orientation, in position, in direction, post, ref result);
            return result.Entity is not null;
        }

        if (marks.Length < nodes.Length) marks = new int[Math.Max(nodes.Length, marks.Length * 2)];
        if (++stamp == int.MaxValue)
        {
            Array.Clear(marks);
            stamp = 1;
        }
        // Mark the branches that lead to a shape the sweep may hit.
        foreach (var shape in reachable)
            for (int n = NodeOf(shape); n >= 0 && n < nodes.Length && marks[n] != stamp; n = nodes[n].Parent)
                marks[n] = stamp;
        if (marks[root] != stamp) return false;

        int count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            int index = stack[--count];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape shape) Test(shape, in support, in orientation, in position, in direction, post, ref result);
                continue;
            }
            float enterLeft = 0, enterRight = 0;
            bool left = marks[node.Left] == stamp && Enters(nodes[node.Left].ExpandedBox, half, origin, direction, result.Lambda, out enterLeft);
            bool right = marks[node.Right] == stamp && Enters(nodes[node.Right].ExpandedBox, half, origin, direction, result.Lambda, out enterRight);
            if (count + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            if (left && right)
            {
                // Nearer first, as the tree's own sweep takes them.
                if (enterLeft < enterRight)
                {
                    stack[count++] = node.Right;
                    stack[count++] = node.Left;
                }
                else
                {
                    stack[count++] = node.Left;
                    stack[count++] = node.Right;
                }
            }
            else if (left) stack[count++] = node.Left;
            else if (right) stack[count++] = node.Right;
        }
        return result.Entity is not null;
    }

    /// <summary>The exact sweep against one shape; its hit becomes the result when no farther than it, the last of equal hits winning.</summary>
    private static void Test<T>(RigidBodyShape shape, in T support, in JQuaternion orientation, in JVector position, in JVector direction,
        DynamicTree.SweepCastFilterPost post, ref DynamicTree.SweepCastResult result) where T : ISupportMappable
    {
        if (!shape.Sweep(in support, in orientation, in position, in direction, out var pointA, out var pointB, out var normal, out float lambda)) return;
        var hit = new DynamicTree.SweepCastResult { Entity = shape, PointA = pointA, PointB = pointB, Normal = normal, Lambda = lambda };
        if (!(lambda > result.Lambda) && post(hit)) result = hit;
    }

    private static int NodeOf(IDynamicTreeProxy proxy) => proxy.NodePtr;

    /// <summary>The tree's test of a moving box against a node's box: entered, and no later than the best hit so far.</summary>
    private static bool Enters(in TreeBox target, in JVector half, in JVector origin, in JVector direction, float best, out float enter) =>
        new JBoundingBox(target.Min - half, target.Max + half).RayIntersect(in origin, in direction, out enter) && !(enter > best);
}
