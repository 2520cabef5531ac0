using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh from world-space triangles: rasterise into solid spans per column, keep
/// span tops that are walkable and have the agent's height free above them, join neighbouring tops
/// within the step height, erode the agent's radius off walls and ledges, drop tiny pieces, and group
/// the remaining cells into rectangles joined by portals.
/// </summary>
public static class NavMeshBuilder
{
    private const int MaxColumns = 16_000_000;

    /// <summary>Grid columns (of the triangles' footprints) rasterised per step of a bake in steps.</summary>
    private const long ColumnsPerStep = 20_000;

    public static NavMesh Build(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings)
    {
        NavMesh? mesh = null;
        foreach (float _ in BuildInSteps(geometry, settings, m => mesh = m))
        {
        }
        return mesh!;
    }

    /// <summary>
    /// The same bake in slices, for a scene builder's steps, so that no frame does all of it: each item
    /// is the fraction done; <paramref name="done"/> receives the mesh before the last.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings, Action<NavMesh> done)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(done);
        settings.Validate();
        return Steps(geometry, settings, done);
    }

    private static IEnumerable<float> Steps(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings, Action<NavMesh> done)
    {
        if (geometry.TriangleCount == 0)
        {
            done(NavMesh.Empty(settings));
            yield return 1f;
            yield break;
        }

        // Rasterising is about half the work, the grid stages the rest.
        var field = NewHeightfield(geometry, settings);
        // Slices are cut by the columns they cover, since one floor triangle costs as much as thousands of small ones.
        int triangles = geometry.TriangleAreas.Count;
        for (int first = 0; first < triangles;)
        {
            int end = first;
            for (long columns = 0; end < triangles && columns < ColumnsPerStep; end++) columns += Footprint(geometry, end, settings.CellSize);
            Rasterize(geometry, settings, field, first, end);
            first = end;
            if (end == triangles) field.CloseSolid();
            yield return 0.5f * end / triangles;
        }
        var grid = CellGrid.FromHeightfield(field, geometry.AreaBoxes, settings);
        yield return 0.6f;
        grid.Link(settings);
        yield return 0.7f;
        grid.Erode((int)MathF.Ceiling(settings.AgentRadius / settings.CellSize - 1e-4f));
        yield return 0.8f;
        grid.DropSmallRegions((int)MathF.Ceiling(settings.MinRegionArea / (settings.CellSize * settings.CellSize)));
        grid = grid.Compact();
        yield return 0.9f;
        done(grid.ToMesh(settings));
        yield return 1f;
    }

    private static Heightfield NewHeightfield(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings)
    {
        var vertices = geometry.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        float cs = settings.CellSize;
        float originX = MathF.Floor(min.X / cs) * cs - cs;
        float originZ = MathF.Floor(min.Z / cs) * cs - cs;
        long width = (long)MathF.Ceiling((max.X - originX) / cs) + 2;
        long depth = (long)MathF.Ceiling((max.Z - originZ) / cs) + 2;
        if (width * depth > MaxColumns)
            throw new InvalidOperationException($"the level spans {width} x {depth} navigation cells; raise the cell size or trim far-away geometry from the bake");
        return new Heightfield((int)width, (int)depth, originX, originZ, cs, settings.StepHeight);
    }

    private static long Footprint(NavMeshSourceGeometry geometry, int triangle, float cellSize)
    {
        var vertices = geometry.Vertices;
        Vector3 a = vertices[3 * triangle], b = vertices[3 * triangle + 1], c = vertices[3 * triangle + 2];
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        return (long)((max.X - min.X) / cellSize + 1) * (long)((max.Z - min.Z) / cellSize + 1);
    }

    private static void Rasterize(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings, Heightfield field, int first, int end)
    {
        var vertices = geometry.Vertices;
        float minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        var areas = geometry.TriangleAreas;
        var solids = geometry.TriangleSolids;
        for (int t = first; t < end; t++)
        {
            var a = vertices[3 * t];
            var b = vertices[3 * t + 1];
            var c = vertices[3 * t + 2];
            var normal = Vector3.Cross(b - a, c - a);
            float length = normal.Length();
            if (length < 1e-12f) continue;
            int area = normal.Y / length >= minNormalY ? areas[t] : Heightfield.NotWalkable;
            field.RasterizeTriangle(a, b, c, area, solids[t]);
        }
    }
}
