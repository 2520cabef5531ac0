using System.Numerics;
using System.Runtime.InteropServices;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// The path search and string pulling over one mesh, with scratch buffers kept between queries so that
/// a warm query allocates nothing.
/// </summary>
internal sealed class NavMeshQuery
{
    private readonly NavMesh mesh;
    private readonly float[] cost;
    private readonly int[] parentPortal;
    private readonly int[] visited;
    private readonly bool[] closed;
    private readonly Vector3[] entry;
    private readonly StraightWalkCache walks;
    private int stamp;
    private int[] heapPolygon = new int[64];
    private float[] heapKey = new float[64];
    private int heapCount;

    private readonly List<int> corridorPolygons = [];
    private readonly List<int> corridorPortals = [];
    private readonly List<int> reversed = [];
    private readonly List<int> closedOrder = [];
    private readonly List<Vector3> lefts = [];
    private readonly List<Vector3> rights = [];

    public NavMeshQuery(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        cost = new float[n];
        parentPortal = new int[n];
        visited = new int[n];
        closed = new bool[n];
        entry = new Vector3[n];
        walks = new StraightWalkCache(mesh);
    }

    /// <summary>Polygons of the last search, start first.</summary>
    public List<int> CorridorPolygons => corridorPolygons;

    /// <summary>Portals crossed by the last search, one fewer than the polygons.</summary>
    public List<int> CorridorPortals => corridorPortals;

    /// <summary>
    /// A* from the start polygon to the goal polygon. True when the goal was reached; otherwise the
    /// corridor leads to the explored polygon nearest the goal, and <paramref name="end"/> is its point nearest the goal.
    /// </summary>
    public bool Search(int startPolygon, Vector3 start, int goalPolygon, Vector3 goal, int areaMask, out Vector3 end)
    {
        NextStamp();
        heapCount = 0;
        Open(startPolygon, 0, -1, start, Vector3.Distance(start, goal));
        int nearest = startPolygon;
        bool found = false;
        closedOrder.Clear();

        while (heapCount > 0)
        {
            int current = Pop();
            if (closed[current]) continue;
            closed[current] = true;
            if (current == goalPolygon)
            {
                found = true;
                nearest = current;
                break;
            }
            closedOrder.Add(current);
            ref readonly var p = ref mesh.Polygons[current];
            for (int k = 0; k < p.PortalCount; k++)
            {
                int portalIndex = p.FirstPortal + k;
                ref readonly var portal = ref mesh.Portals[portalIndex];
                int next = portal.Neighbor;
                if (!mesh.Admits(areaMask, next)) continue;
                if (visited[next] == stamp && closed[next]) continue;
                var point = PortalCrossing(portal, entry[current], goal);
                float g = cost[current] + Vector3.Distance(entry[current], point);
                if (visited[next] == stamp && g >= cost[next]) continue;
                Open(next, g, portalIndex, point, g + Vector3.Distance(point, goal));
            }
        }

        if (!found)
        {
            // The goal was out of reach: the corridor leads to the polygon nearest it, the first of
            // equals in the order they were closed.
            float nearestDistance = float.MaxValue;
            foreach (int polygon in closedOrder)
            {
                float h = Vector3.Distance(mesh.ClosestPointOn(polygon, goal), goal);
                if (h < nearestDistance)
                {
                    nearestDistance = h;
                    nearest = polygon;
                }
            }
        }

        corridorPolygons.Clear();
        corridorPortals.Clear();
        reversed.Clear();
        for (int polygon = nearest; ;)
        {
            reversed.Add(polygon);
            int via = parentPortal[polygon];
            if (via < 0) break;
            polygon = mesh.Portals[via].Owner;
        }
        for (int i = reversed.Count - 1; i >= 0; i--) corridorPolygons.Add(reversed[i]);
        for (int i = 1; i < corridorPolygons.Count; i++) corridorPortals.Add(parentPortal[corridorPolygons[i]]);
        end = found ? goal : mesh.ClosestPointOn(nearest, goal);
        return found;
    }

    /// <summary>
    /// String-pulls (the funnel algorithm, in the ground plane) a path from start through the portals to
    /// end, writing its corners, start and end included.
    /// </summary>
    public void StraightPath(Vector3 start, Vector3 end, List<int> portals, List<Vector3> corners, int firstPortal = 0)
    {
        corners.Clear();
        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        for (int i = firstPortal; i < portals.Count; i++)
        {
            ref readonly var portal = ref mesh.Portals[portals[i]];
            // A start on the line of the first portals (an agent on the edge between two rectangles)
            // sees their ends at no angle at all, and the funnel would take an end, maybe behind it, for a corner.
            if (lefts.Count == 1 && OnSegment(start, portal.Left, portal.Right)) continue;
            lefts.Add(portal.Left);
            rights.Add(portal.Right);
        }
        lefts.Add(end);
        rights.Add(end);

        corners.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < lefts.Count; i++)
        {
            var l = lefts[i];
            var r = rights[i];

            if (Cross(apex, right, r) >= 0)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(apex, left, l) <= 0)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
    }

    /// <summary>
    /// Drops corners that a straight walk can skip. The corridor of grid rectangles can bend where the
    /// open floor would not, and the funnel then keeps a needless corner.
    /// </summary>
    public void Shortcut(List<Vector3> corners, int areaMask)
    {
        // Kept corners are written over the list from the front: [0, kept) is the result so far, and
        // [next, count) the corners not yet looked at; the last kept corner is the anchor.
        var span = CollectionsMarshal.AsSpan(corners);
        int count = span.Length, kept = 1, next = 1;
        while (count - next > 1)
        {
            int farthest = next;
            for (int j = count - 1; j > next; j--)
            {
                if (walks.IsStraightWalkable(span[kept - 1], span[j], areaMask))
                {
                    farthest = j;
                    break;
                }
            }
            span[kept++] = span[farthest];
            next = farthest + 1;
        }
        while (next < count) span[kept++] = span[next++];
        if (count > 0) CollectionsMarshal.SetCount(corners, kept);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 point)
    {
        if (corners.Count > 0 && Same(corners[^1], point)) return;
        corners.Add(point);
    }

    /// <summary>Positive when c lies counter-clockwise of b as seen from a, in the ground plane.</summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    /// <summary>Whether p lies within a millimetre of the segment from a to b, in the ground plane.</summary>
    private static bool OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float length = ex * ex + ez * ez;
        float t = length > 1e-12f ? Math.Clamp(((p.X - a.X) * ex + (p.Z - a.Z) * ez) / length, 0f, 1f) : 0f;
        float dx = a.X + ex * t - p.X, dz = a.Z + ez * t - p.Z;
        return dx * dx + dz * dz < 1e-6f;
    }

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    /// <summary>
    /// Where the straight line from a point toward the goal crosses the portal (clamped to its ends, kept
    /// a little inside): the search then costs a corridor close to its string-pulled length.
    /// </summary>
    private static Vector3 PortalCrossing(in NavPortal portal, Vector3 from, Vector3 goal)
    {
        var a = portal.Left;
        var b = portal.Right;
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = goal.X - from.X, dz = goal.Z - from.Z;
        float denominator = dx * ez - dz * ex;
        float t;
        if (MathF.Abs(denominator) > 1e-9f)
            t = (dx * (from.Z - a.Z) - dz * (from.X - a.X)) / denominator;
        else
        {
            float length = ex * ex + ez * ez;
            t = length > 1e-12f ? ((from.X - a.X) * ex + (from.Z - a.Z) * ez) / length : 0.5f;
        }
        t = Math.Clamp(t, 0.1f, 0.9f);
        return Vector3.Lerp(a, b, t);
    }

    private void NextStamp()
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(visited);
            stamp = 1;
        }
    }

    private void Open(int polygon, float g, int viaPortal, Vector3 point, float key)
    {
        if (visited[polygon] != stamp)
        {
            visited[polygon] = stamp;
            closed[polygon] = false;
        }
        cost[polygon] = g;
        parentPortal[polygon] = viaPortal;
        entry[polygon] = point;
        Push(polygon, key);
    }

    private void Push(int polygon, float key)
    {
        if (heapCount == heapPolygon.Length)
        {
            Array.Resize(ref heapPolygon, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapPolygon[i] = heapPolygon[parent];
            heapKey[i] = heapKey[parent];
            i = parent;
        }
        heapPolygon[i] = polygon;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapPolygon[0];
        int lastPolygon = heapPolygon[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapPolygon[i] = heapPolygon[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapPolygon[i] = lastPolygon;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
