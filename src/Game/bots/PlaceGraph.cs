using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Game.Bots;

/// <summary>
/// A coarse map of the walkable surface for a bot: places a few metres apart, each joined to the
/// neighbours that a short planned way reaches without going round a wall. Over it a bot measures how
/// far the hunter has to go to a place and by which way it comes, and whether a place is a pocket: a
/// spot with one way in, where a hunter that comes by that way leaves the player no way out. A place
/// in a loop (a corridor and a room with two doors, two rooms joined) has a second way out.
/// </summary>
public sealed class PlaceGraph
{
    /// <summary>Two places join when the planned way between them is at most this much longer than the straight line (plus a little).</summary>
    private const float Straightness = 1.3f, Slack = 0.3f;
    /// <summary>Height within which two places are on one floor, for the nearest place to a point and for what blocks a way.</summary>
    private const float FloorHeight = 1.2f;

    private readonly List<Vector3> places;
    private readonly float spacing;
    private readonly Dictionary<(int, int, int), int> bins = [];
    private readonly List<int> edgeTo = [];
    private readonly List<float> edgeLength = [];
    private int[] edgeStart = [];
    private float[] distance = [];
    private int[] parent = [];
    private float[] scratch = [];
    private readonly PriorityQueue<int, float> queue = new();

    private PlaceGraph(List<Vector3> places, float spacing)
    {
        this.places = places;
        this.spacing = spacing;
    }

    private void Grow(int count)
    {
        edgeStart = new int[count + 1];
        distance = new float[count];
        parent = new int[count];
        scratch = new float[count];
    }

    /// <summary>The places, in the order of the graph's nodes.</summary>
    public IReadOnlyList<Vector3> Places => places;

    /// <summary>One walkable place per cube of the spacing, each joined to its neighbours in the mesh.</summary>
    public static PlaceGraph Build(NavMesh mesh, float spacing)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var samples = new List<NavMeshSample>();
        mesh.GetWalkableSamples(samples);
        var places = new List<Vector3>();
        var graph = new PlaceGraph(places, spacing);
        foreach (var sample in samples)
            if (graph.bins.TryAdd(graph.Bin(sample.Position), places.Count)) places.Add(sample.Position);
        graph.Grow(places.Count);
        var joined = new List<(int From, int To, float Length)>();
        var path = new NavMeshPath();
        for (int i = 0; i < places.Count; i++)
        {
            var (bx, by, bz) = graph.Bin(places[i]);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (!graph.bins.TryGetValue((bx + dx, by + dy, bz + dz), out int j) || j <= i) continue;
                        var (a, b) = (places[i], places[j]);
                        float straight = Vector3.Distance(a, b), rise = MathF.Abs(a.Y - b.Y);
                        // Steeper than any stair: one above the other, joined (if at all) by a way round.
                        if (straight > 2f * spacing || rise * rise > straight * straight - rise * rise) continue;
                        float length = straight;
                        // Most neighbours see each other; round a door's jamb the planned way tells.
                        if (!mesh.IsStraightWalkable(a, b, NavMesh.AllAreas))
                        {
                            if (!mesh.FindPath(a, b, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete) continue;
                            // A way that ends off either place was pulled onto another floor.
                            if (path.Length > Straightness * straight + Slack || Vector3.Distance(path.Corners[0], a) > Slack
                                || Vector3.Distance(path.Corners[^1], b) > Slack) continue;
                            length = path.Length;
                        }
                        joined.Add((i, j, length));
                        joined.Add((j, i, length));
                    }
        }
        joined.Sort((x, y) => x.From.CompareTo(y.From));
        int at = 0;
        for (int i = 0; i < places.Count; i++)
        {
            graph.edgeStart[i] = graph.edgeTo.Count;
            for (; at < joined.Count && joined[at].From == i; at++)
            {
                graph.edgeTo.Add(joined[at].To);
                graph.edgeLength.Add(joined[at].Length);
            }
        }
        graph.edgeStart[places.Count] = graph.edgeTo.Count;
        return graph;
    }

    /// <summary>The place nearest the point on its floor, within a bin or so; -1 when there is none.</summary>
    public int Nearest(Vector3 point)
    {
        var (bx, by, bz) = Bin(point);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!bins.TryGetValue((bx + dx, by + dy, bz + dz), out int i)) continue;
                    var d = places[i] - point;
                    if (MathF.Abs(d.Y) > FloorHeight + 0.5f) continue;
                    float flat = d.X * d.X + d.Z * d.Z;
                    if (flat < bestDistance)
                    {
                        bestDistance = flat;
                        best = i;
                    }
                }
        return best;
    }

    /// <summary>
    /// The way along the graph from a point to every place, as far as <paramref name="reach"/>:
    /// <see cref="DistanceTo"/> and <see cref="Toward"/> answer from it until the next call.
    /// </summary>
    public void MeasureFrom(Vector3 from, float reach)
    {
        Array.Fill(distance, float.PositiveInfinity);
        Array.Fill(parent, -1);
        int start = Nearest(from);
        if (start < 0) return;
        Search(start, Flat(places[start] - from).Length(), reach, distance, parent, blocked: null, 0f, far: float.PositiveInfinity);
    }

    /// <summary>How far the point measured from is from the place along the graph; infinity beyond its reach.</summary>
    public float DistanceTo(int place) => distance[place];

    /// <summary>
    /// Where one coming from the point measured from stands when it is the given distance short of the
    /// place, along its way over the graph (the start itself when its whole way is shorter).
    /// </summary>
    public Vector3 Toward(int place, float shortBy)
    {
        int at = place;
        while (parent[at] >= 0 && distance[place] - distance[at] < shortBy) at = parent[at];
        return places[at];
    }

    /// <summary>
    /// Whether the place is a pocket for one coming from the point measured from: with it the approach
    /// short of the place by its way, no way leads on from the place clear of it. A place it cannot
    /// reach is none.
    /// </summary>
    public bool IsPocket(int place, float approach, float clearance, float far) =>
        !float.IsPositiveInfinity(distance[place]) && !HasWayOut(place, Toward(place, approach), clearance, far);

    /// <summary>
    /// Whether from the place a way leads at least <paramref name="far"/> off along the graph without
    /// coming within <paramref name="radius"/> of the blocked point on its floor: false in a pocket whose
    /// one way in the blocked point (a hunter come near) stops.
    /// </summary>
    public bool HasWayOut(int place, Vector3 blocked, float radius, float far)
    {
        Array.Fill(scratch, float.PositiveInfinity);
        return Search(place, 0f, far + spacing, scratch, null, blocked, radius, far);
    }

    /// <summary>Dijkstra from one place; with a blocked point, places and joins near it are left out, and it stops at the first place <paramref name="far"/> off (true).</summary>
    private bool Search(int start, float startDistance, float reach, float[] dist, int[]? from, Vector3? blocked, float radius, float far)
    {
        queue.Clear();
        dist[start] = startDistance;
        queue.Enqueue(start, startDistance);
        while (queue.TryDequeue(out int node, out float d))
        {
            if (d > dist[node]) continue;
            if (d >= far) return true;
            for (int e = edgeStart[node]; e < edgeStart[node + 1]; e++)
            {
                int next = edgeTo[e];
                float nd = d + edgeLength[e];
                if (nd >= dist[next] || nd > reach) continue;
                if (blocked is { } b && Blocks(places[node], places[next], b, radius)) continue;
                dist[next] = nd;
                if (from is not null) from[next] = node;
                queue.Enqueue(next, nd);
            }
        }
        return false;
    }

    /// <summary>Whether the join between two places passes within the radius of the point, on its floor.</summary>
    private static bool Blocks(Vector3 a, Vector3 b, Vector3 point, float radius)
    {
        if (MathF.Min(MathF.Abs(a.Y - point.Y), MathF.Abs(b.Y - point.Y)) > BotRetreat.SameFloor) return false;
        return BotRetreat.DistanceToWay(a, b, point) < radius;
    }

    private (int, int, int) Bin(Vector3 p) =>
        ((int)MathF.Floor(p.X / spacing), (int)MathF.Floor(p.Y / spacing), (int)MathF.Floor(p.Z / spacing));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
