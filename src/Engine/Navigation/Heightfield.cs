using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Solid spans per grid column, rasterised from triangles: the first stage of a bake. A span's top
/// carries the area of the surface there, or <see cref="NotWalkable"/>.
/// </summary>
internal sealed class Heightfield
{
    public const int NotWalkable = -1;

    private const int NoSpan = -1;

    private readonly int[] heads;
    private Span[] spans = new Span[1024];
    private int spanCount;
    private int freeList = NoSpan;
    private readonly Dictionary<int, (float Min, float Max, int Area)> solidColumns = [];
    private int openSolid = -1;

    public Heightfield(int width, int depth, float originX, float originZ, float cellSize, float mergeThreshold)
    {
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        MergeThreshold = mergeThreshold;
        heads = new int[width * depth];
        Array.Fill(heads, NoSpan);
    }

    public int Width { get; }

    public int Depth { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    /// <summary>Tops closer than this merge their surface flags, so a low curb on a floor stays walkable.</summary>
    public float MergeThreshold { get; }

    public int FirstSpan(int column) => heads[column];

    public int NextSpan(int span) => spans[span].Next;

    public float SpanMin(int span) => spans[span].Min;

    public float SpanMax(int span) => spans[span].Max;

    public int SpanArea(int span) => spans[span].Area;

    /// <summary>
    /// Adds the triangle's footprint in every column it covers; walkable marks an upward face within the
    /// slope limit. The faces of one convex solid (<paramref name="solid"/> at or above 0, given one after
    /// another) fill each column from their lowest to their highest point, so its inside is solid too.
    /// </summary>
    public void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, int area, int solid = -1)
    {
        if (solid != openSolid) CloseSolid();
        openSolid = solid;
        var normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        if (length < 1e-12f) return;
        normal /= length;
        bool vertical = MathF.Abs(normal.Y) < 1e-3f;
        if (vertical)
        {
            // A wall face lying on a column boundary belongs to the column its solid is in.
            var nudge = normal * -1e-4f;
            a += nudge;
            b += nudge;
            c += nudge;
        }

        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int x0 = Math.Clamp((int)MathF.Floor((minX - OriginX) / CellSize), 0, Width - 1);
        int x1 = Math.Clamp((int)MathF.Floor((maxX - OriginX) / CellSize), 0, Width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((minZ - OriginZ) / CellSize), 0, Depth - 1);
        int z1 = Math.Clamp((int)MathF.Floor((maxZ - OriginZ) / CellSize), 0, Depth - 1);

        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> scratch = stackalloc Vector3[12];
        Span<Vector3> triangle = [a, b, c];

        for (int z = z0; z <= z1; z++)
        {
            float cz0 = OriginZ + z * CellSize, cz1 = cz0 + CellSize;
            int n = Clip(triangle, row, scratch, 2, cz0, cz1);
            if (n < 2) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = OriginX + x * CellSize, cx1 = cx0 + CellSize;
                int m = Clip(row[..n], cell, scratch, 0, cx0, cx1);
                if (m < 2) continue;
                // A sloped face that only touches this column along its boundary does not cover it.
                if (!vertical && (m < 3 || FootprintArea(cell[..m]) < 1e-8f)) continue;
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < m; i++)
                {
                    lo = MathF.Min(lo, cell[i].Y);
                    hi = MathF.Max(hi, cell[i].Y);
                }
                if (solid >= 0) AddToSolid(z * Width + x, lo, hi, area);
                else AddSpan(z * Width + x, lo, hi, area);
            }
        }
    }

    /// <summary>Ends the solid being rasterised: one span per column it covers, topped by the area of its top face.</summary>
    public void CloseSolid()
    {
        foreach (var (column, span) in solidColumns) AddSpan(column, span.Min, span.Max, span.Area);
        solidColumns.Clear();
        openSolid = -1;
    }

    private void AddToSolid(int column, float min, float max, int area)
    {
        if (solidColumns.TryGetValue(column, out var s))
        {
            // The same rule as merging spans: the top face within the merge height decides the area.
            area = MathF.Abs(max - s.Max) <= MergeThreshold ? Math.Max(area, s.Area) : max > s.Max ? area : s.Area;
            min = MathF.Min(min, s.Min);
            max = MathF.Max(max, s.Max);
        }
        solidColumns[column] = (min, max, area);
    }

    /// <summary>Adds a solid span, merging it with the spans it overlaps.</summary>
    public void AddSpan(int column, float min, float max, int area)
    {
        int previous = NoSpan;
        int current = heads[column];
        while (current != NoSpan)
        {
            ref var s = ref spans[current];
            if (s.Min > max + 1e-4f) break;
            if (s.Max < min - 1e-4f)
            {
                previous = current;
                current = s.Next;
                continue;
            }
            if (MathF.Abs(max - s.Max) <= MergeThreshold) area = Math.Max(area, s.Area);
            else if (s.Max > max) area = s.Area;
            min = MathF.Min(min, s.Min);
            max = MathF.Max(max, s.Max);
            int next = s.Next;
            Free(current);
            current = next;
            if (previous == NoSpan) heads[column] = next;
            else spans[previous].Next = next;
        }
        int added = Allocate();
        spans[added] = new Span { Min = min, Max = max, Area = area, Next = current };
        if (previous == NoSpan) heads[column] = added;
        else spans[previous].Next = added;
    }

    private int Allocate()
    {
        if (freeList != NoSpan)
        {
            int reused = freeList;
            freeList = spans[reused].Next;
            return reused;
        }
        if (spanCount == spans.Length) Array.Resize(ref spans, spans.Length * 2);
        return spanCount++;
    }

    private void Free(int span)
    {
        spans[span].Next = freeList;
        freeList = span;
    }

    /// <summary>Clips a polygon to lo &lt;= p[axis] &lt;= hi (axis 0 = x, 2 = z), boundary included.</summary>
    private static int Clip(ReadOnlySpan<Vector3> input, Span<Vector3> output, Span<Vector3> scratch, int axis, float lo, float hi)
    {
        int n = ClipSide(input, scratch, axis, lo, keepAbove: true);
        return ClipSide(scratch[..n], output, axis, hi, keepAbove: false);
    }

    private static int ClipSide(ReadOnlySpan<Vector3> input, Span<Vector3> output, int axis, float bound, bool keepAbove)
    {
        int count = 0;
        int n = input.Length;
        for (int i = 0; i < n; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % n];
            float dp = keepAbove ? Axis(p, axis) - bound : bound - Axis(p, axis);
            float dq = keepAbove ? Axis(q, axis) - bound : bound - Axis(q, axis);
            bool pin = dp >= 0, qin = dq >= 0;
            if (pin) output[count++] = p;
            if (pin != qin)
            {
                float t = dp / (dp - dq);
                output[count++] = p + (q - p) * t;
            }
        }
        return count;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    private static float FootprintArea(ReadOnlySpan<Vector3> polygon)
    {
        float twice = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            twice += p.X * q.Z - q.X * p.Z;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    private struct Span
    {
        public float Min;
        public float Max;
        public int Area;
        public int Next;
    }
}
