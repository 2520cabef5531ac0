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

    public static NavMesh Build(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (geometry.TriangleCount == 0) return NavMesh.Empty(settings);

        var field = Rasterize(geometry, settings);
        var grid = CellGrid.FromHeightfield(field, geometry.AreaBoxes, settings);
        grid.Link(settings);
        grid.Erode((int)MathF.Ceiling(settings.AgentRadius / settings.CellSize - 1e-4f));
        grid.DropSmallRegions((int)MathF.Ceiling(settings.MinRegionArea / (settings.CellSize * settings.CellSize)));
        grid = grid.Compact();
        return grid.ToMesh(settings);
    }

    private static Heightfield Rasterize(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings)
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

        var field = new Heightfield((int)width, (int)depth, originX, originZ, cs, settings.StepHeight);
        float minNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        var areas = geometry.TriangleAreas;
        for (int t = 0; t < areas.Count; t++)
        {
            var a = vertices[3 * t];
            var b = vertices[3 * t + 1];
            var c = vertices[3 * t + 2];
            var normal = Vector3.Cross(b - a, c - a);
            float length = normal.Length();
            if (length < 1e-12f) continue;
            int area = normal.Y / length >= minNormalY ? areas[t] : Heightfield.NotWalkable;
            field.RasterizeTriangle(a, b, c, area);
        }
        return field;
    }
}
