using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: walkable grid cells (several per column where storeys overlap), grouped
/// into rectangular polygons joined by portals. Answers nearest-point samples and path queries.
/// Built by <see cref="NavMeshBuilder"/>; not thread-safe (queries share scratch buffers).
/// </summary>
public sealed class NavMesh
{
    /// <summary>Area mask that admits every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The area every surface has unless a level marks it otherwise.</summary>
    public const int WalkableArea = 0;

    /// <summary>Cell link directions: -x, +z, +x, -z.</summary>
    internal static readonly int[] DirX = [-1, 0, 1, 0];
    internal static readonly int[] DirZ = [0, 1, 0, -1];

    private NavMeshQuery? query;
    private NavMeshDistanceSearch? distanceSearch;
    private NavPolygonTiles? tiles;

    internal NavMesh(NavMeshBuildSettings settings, int width, int depth, float originX, float originZ,
        int[] columnStart, float[] cellY, int[] cellArea, int[] cellLinks, int[] cellPolygon,
        NavPolygon[] polygons, int[] polygonCells, NavPortal[] portals)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = settings.CellSize;
        ColumnStart = columnStart;
        CellY = cellY;
        CellArea = cellArea;
        CellLinks = cellLinks;
        CellPolygon = cellPolygon;
        Polygons = polygons;
        PolygonCells = polygonCells;
        Portals = portals;
    }

    public NavMeshBuildSettings Settings { get; }

    public int CellCount => CellY.Length;

    public int PolygonCount => Polygons.Length;

    /// <summary>How far from the mesh a path's start or end may lie and still be pulled onto it.</summary>
    public float SnapDistance => MathF.Max(Settings.AgentHeight, Settings.AgentRadius * 4);

    internal int Width { get; }
    internal int Depth { get; }
    internal float OriginX { get; }
    internal float OriginZ { get; }
    internal float CellSize { get; }
    internal int[] ColumnStart { get; }
    internal float[] CellY { get; }
    internal int[] CellArea { get; }
    internal int[] CellLinks { get; }
    internal int[] CellPolygon { get; }
    internal NavPolygon[] Polygons { get; }
    internal int[] PolygonCells { get; }
    internal NavPortal[] Portals { get; }

    internal NavMeshQuery Query => query ??= new NavMeshQuery(this);

    private NavPolygonTiles Tiles => tiles ??= new NavPolygonTiles(this);

    private NavMeshDistanceSearch DistanceSearch => distanceSearch ??= new NavMeshDistanceSearch(this);

    internal static NavMesh Empty(NavMeshBuildSettings settings) =>
        new(settings, 0, 0, 0, 0, [0], [], [], [], [], [], [], []);

    /// <summary>
    /// The nearest mesh point to <paramref name="source"/> within <paramref name="maxDistance"/>, on an
    /// area in <paramref name="areaMask"/> (bit n admits area n). False, with an infinite position, when none.
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (FindNearest(source, maxDistance, areaMask, out var point, out int polygon))
        {
            hit = new NavMeshHit(true, point, Vector3.Distance(source, point), Polygons[polygon].Area);
            return true;
        }
        hit = NavMeshHit.Miss;
        return false;
    }

    /// <summary>
    /// The walkable surface as sample points, one per cell (<see cref="CellCount"/> in all, in the order
    /// of <see cref="DistancesToNearest"/>'s results), each with the surface it stands for and its area id.
    /// </summary>
    public void GetWalkableSamples(List<NavMeshSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        samples.Clear();
        for (int cell = 0; cell < CellCount; cell++)
            samples.Add(WalkableSample(cell));
    }

    /// <summary>
    /// The walkable sample of one cell (0 to <see cref="CellCount"/> - 1), as <see cref="GetWalkableSamples"/>
    /// lists it; for a caller that needs a few of them and not the whole surface in memory.
    /// </summary>
    public NavMeshSample WalkableSample(int cell)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cell);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(cell, CellCount);
        var centre = DistanceSearch.Centre(cell);
        float sx = Slope(cell, 0, 2, centre.Y), sz = Slope(cell, 3, 1, centre.Y);
        return new NavMeshSample(centre, CellSize * CellSize * MathF.Sqrt(1 + sx * sx + sz * sz), CellArea[cell]);
    }

    /// <summary>The surface's rise per metre across a cell along one axis, from its linked neighbours.</summary>
    private float Slope(int cell, int back, int ahead, float y)
    {
        int b = CellLinks[cell * 4 + back], a = CellLinks[cell * 4 + ahead];
        if (a >= 0 && b >= 0) return (CellY[a] - CellY[b]) / (2 * CellSize);
        if (a >= 0) return (CellY[a] - y) / CellSize;
        if (b >= 0) return (y - CellY[b]) / CellSize;
        return 0f;
    }

    /// <summary>
    /// Fills <paramref name="distances"/> (one per walkable sample, see <see cref="GetWalkableSamples"/>)
    /// with the distance along the mesh, over admitted areas, from each sample to the nearest target;
    /// infinity where no target can be reached. Targets are pulled onto the mesh as path ends are; those
    /// off it are skipped. Returns how many targets were on the mesh. Allocates nothing once warm.
    /// </summary>
    public int DistancesToNearest(ReadOnlySpan<Vector3> targets, Span<float> distances, int areaMask = AllAreas)
    {
        if (distances.Length != CellCount)
            throw new ArgumentException($"the distances need one entry per walkable sample ({CellCount}), not {distances.Length}", nameof(distances));
        return DistanceSearch.Run(targets, distances, areaMask);
    }

    /// <summary>
    /// Plans a path by A* over the polygons and string-pulls it into corners. The end is pulled onto
    /// the mesh; when it cannot be reached the path is partial and ends at the nearest reachable point.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!FindNearest(start, SnapDistance, areaMask, out var from, out int startPolygon)) return false;
        if (!FindNearest(end, SnapDistance, areaMask, out var to, out int endPolygon)) return false;
        var q = Query;
        bool complete = q.Search(startPolygon, from, endPolygon, to, areaMask, out var reached);
        q.StraightPath(from, reached, q.CorridorPortals, path.CornerList);
        q.Shortcut(path.CornerList, areaMask);
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    /// <summary>
    /// Whether the straight ground line between two points stays on the mesh: walked cell to cell over
    /// the grid, each step along a link (so walls, drops and other storeys break it), on admitted areas.
    /// </summary>
    public bool IsStraightWalkable(Vector3 start, Vector3 end, int areaMask)
    {
        var toward = new Vector3(end.X - start.X, 0, end.Z - start.Z);
        float length = toward.Length();
        // Straight above or below: only the same floor, as at the end of any other walk.
        if (length < 1e-5f) return MathF.Abs(start.Y - end.Y) <= Settings.AgentHeight * 0.5f;
        var nudge = toward / length * 1e-3f;
        int cell = LocateCell(start + nudge);
        if (cell < 0 || !Admits(areaMask, CellPolygon[cell])) return false;
        int column = ColumnOf(start.X + nudge.X, start.Z + nudge.Z);
        int target = ColumnOf(end.X - nudge.X, end.Z - nudge.Z);
        if (target < 0) return false;
        int cx = column % Width, cz = column / Width;
        int ex = target % Width, ez = target / Width;
        float dx = end.X - start.X, dz = end.Z - start.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float fx = (start.X + nudge.X - OriginX) / CellSize, fz = (start.Z + nudge.Z - OriginZ) / CellSize;
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (cx + 1 - fx) * tDeltaX : stepX < 0 ? (fx - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cz + 1 - fz) * tDeltaZ : stepZ < 0 ? (fz - cz) * tDeltaZ : float.PositiveInfinity;
        int dirX = stepX > 0 ? 2 : 0, dirZ = stepZ > 0 ? 1 : 3;
        for (int guard = Width + Depth + 4; (cx != ex || cz != ez) && guard > 0; guard--)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a grid corner: either way round will do.
                int viaX = Step(Step(cell, dirX, areaMask), dirZ, areaMask);
                int viaZ = Step(Step(cell, dirZ, areaMask), dirX, areaMask);
                cell = viaX >= 0 ? viaX : viaZ;
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cell = Step(cell, dirX, areaMask);
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cell = Step(cell, dirZ, areaMask);
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cell < 0) return false;
        }
        return MathF.Abs(CellY[cell] - end.Y) <= Settings.AgentHeight * 0.5f;
    }

    internal int Step(int cell, int direction, int areaMask)
    {
        if (cell < 0) return -1;
        int next = CellLinks[cell * 4 + direction];
        return next >= 0 && Admits(areaMask, CellPolygon[next]) ? next : -1;
    }

    /// <summary>The cell under a point standing on the mesh, or -1.</summary>
    internal int LocateCell(Vector3 point)
    {
        int column = ColumnOf(point.X, point.Z);
        if (column < 0) return -1;
        int best = -1;
        float bestGap = float.MaxValue;
        float reachUp = Settings.StepHeight + 0.05f;
        for (int c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
        {
            float below = point.Y - CellY[c];
            if (below < -reachUp || below > Settings.AgentHeight) continue;
            float gap = MathF.Abs(below);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = c;
            }
        }
        return best;
    }

    internal int ColumnOf(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize);
        int cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return -1;
        return cz * Width + cx;
    }

    internal Vector3 CellCenter(int cell, int column) =>
        new(OriginX + (column % Width + 0.5f) * CellSize, CellY[cell], OriginZ + (column / Width + 0.5f) * CellSize);

    internal bool Admits(int areaMask, int polygon) => (areaMask & (1 << Polygons[polygon].Area)) != 0;

    /// <summary>The point of a polygon nearest to a point, with the surface height there.</summary>
    internal Vector3 ClosestPointOn(int polygon, Vector3 point)
    {
        ref readonly var p = ref Polygons[polygon];
        // Kept a hair inside, so that the point's own cell is this polygon's and not the next column's.
        float inset = CellSize * 1e-3f;
        float x = Math.Clamp(point.X, OriginX + p.MinX * CellSize + inset, OriginX + (p.MaxX + 1) * CellSize - inset);
        float z = Math.Clamp(point.Z, OriginZ + p.MinZ * CellSize + inset, OriginZ + (p.MaxZ + 1) * CellSize - inset);
        int cx = Math.Clamp((int)MathF.Floor((x - OriginX) / CellSize), p.MinX, p.MaxX);
        int cz = Math.Clamp((int)MathF.Floor((z - OriginZ) / CellSize), p.MinZ, p.MaxZ);
        int cell = PolygonCells[p.FirstCell + (cz - p.MinZ) * p.Width + (cx - p.MinX)];
        return new Vector3(x, CellY[cell], z);
    }

    internal bool FindNearest(Vector3 source, float maxDistance, int areaMask, out Vector3 point, out int polygon)
    {
        point = default;
        polygon = -1;
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z) || !(maxDistance >= 0)) return false;

        // Standing on the mesh is the common case and needs no search.
        int cell = LocateCell(source);
        if (cell >= 0 && MathF.Abs(source.Y - CellY[cell]) <= maxDistance && Admits(areaMask, CellPolygon[cell]))
        {
            point = new Vector3(source.X, CellY[cell], source.Z);
            polygon = CellPolygon[cell];
            return true;
        }

        float best = maxDistance * maxDistance;
        if (maxDistance <= CellSize * NavPolygonTiles.TileCells * 4)
        {
            // Only polygons over tiles within the distance (and a cell more, against rounding) can be
            // that near; the rest would fail the bounds test below.
            var near = Tiles.Over(CellAt(source.X - maxDistance, OriginX) - 1, CellAt(source.Z - maxDistance, OriginZ) - 1,
                CellAt(source.X + maxDistance, OriginX) + 1, CellAt(source.Z + maxDistance, OriginZ) + 1);
            for (int k = 0; k < near.Count; k++) Consider(near[k], source, areaMask, ref best, ref point, ref polygon);
        }
        else
        {
            for (int i = 0; i < Polygons.Length; i++) Consider(i, source, areaMask, ref best, ref point, ref polygon);
        }
        return polygon >= 0;
    }

    /// <summary>Takes the polygon's nearest point when it is nearer than the best so far (the first of equals stays).</summary>
    private void Consider(int i, Vector3 source, int areaMask, ref float best, ref Vector3 point, ref int polygon)
    {
        ref readonly var p = ref Polygons[i];
        if ((areaMask & (1 << p.Area)) == 0) return;
        float dx = MathF.Max(0, MathF.Max(OriginX + p.MinX * CellSize - source.X, source.X - (OriginX + (p.MaxX + 1) * CellSize)));
        float dz = MathF.Max(0, MathF.Max(OriginZ + p.MinZ * CellSize - source.Z, source.Z - (OriginZ + (p.MaxZ + 1) * CellSize)));
        float dy = MathF.Max(0, MathF.Max(p.MinY - source.Y, source.Y - p.MaxY));
        if (dx * dx + dy * dy + dz * dz > best) return;
        var candidate = ClosestPointOn(i, source);
        float d = Vector3.DistanceSquared(candidate, source);
        if (d <= best && (polygon < 0 || d < best))
        {
            best = d;
            point = candidate;
            polygon = i;
        }
    }

    /// <summary>The grid index along one axis of a coordinate, kept within a cell of the grid's range.</summary>
    private int CellAt(float coordinate, float origin) =>
        (int)Math.Clamp(MathF.Floor((coordinate - origin) / CellSize), -1f, Math.Max(Width, Depth));
}
