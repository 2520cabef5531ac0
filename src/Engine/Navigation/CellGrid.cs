/*
 * Turns the spans of a Heightfield into the polygons and portals of a NavMesh. FromHeightfield
 * gathers cells into flat arrays ordered by column, and a cell's index there identifies it in the
 * later steps. Link has to run before the others, which move between cells only through links.
 * Erode and DropSmallRegions just mark cells in the shared removed array, and Compact builds a new
 * grid without them. ToMesh does not look at those marks, so it belongs on the compacted grid.
 */
using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// The walkable cells of a bake in progress: span tops with room above them, several per column where
/// storeys overlap, linked to their neighbours in the four grid directions.
/// </summary>
internal sealed class CellGrid
{
    private const int NoLink = -1;

    private readonly int width;
    private readonly int depth;
    private readonly float originX;
    private readonly float originZ;
    private readonly float cellSize;
    /// <summary>
    /// Column i owns the cells from columnStart[i] up to but not including columnStart[i + 1]; the
    /// extra last entry closes the final column. Columns holding 2, 0 and 1 cells give 0, 2, 2, 3.
    /// </summary>
    private readonly int[] columnStart;
    private readonly float[] y;
    private readonly float[] ceiling;
    private readonly int[] area;
    /// <summary>
    /// Four entries per cell, at c * 4 + direction: 0 is -x, 1 is +z, 2 is +x and 3 is -z, so (d +
    /// 2) &amp; 3 points back. An entry is a cell index or NoLink.
    /// </summary>
    private readonly int[] links;
    private readonly bool[] removed;

    private CellGrid(int width, int depth, float originX, float originZ, float cellSize, int[] columnStart, float[] y, float[] ceiling, int[] area, int[] links)
    {
        this.width = width;
        this.depth = depth;
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        this.columnStart = columnStart;
        this.y = y;
        this.ceiling = ceiling;
        this.area = area;
        this.links = links;
        removed = new bool[y.Length];
    }

    private int Count => y.Length;

    /// <summary>
    /// The field's last solid must be closed beforehand, because its spans enter the column lists
    /// only in CloseSolid. Those lists run from bottom to top, and so do the cells of a column
    /// here.
    /// </summary>
    public static CellGrid FromHeightfield(Heightfield field, IReadOnlyList<NavMeshAreaBox> areaBoxes, NavMeshBuildSettings settings)
    {
        int columns = field.Width * field.Depth;
        var columnStart = new int[columns + 1];
        var ys = new List<float>();
        var ceilings = new List<float>();
        var areas = new List<int>();
        for (int column = 0; column < columns; column++)
        {
            columnStart[column] = ys.Count;
            for (int s = field.FirstSpan(column); s >= 0; s = field.NextSpan(s))
            {
                int spanArea = field.SpanArea(s);
                if (spanArea == Heightfield.NotWalkable) continue;
                int next = field.NextSpan(s);
                float top = field.SpanMax(s);
                float roof = next >= 0 ? field.SpanMin(next) : float.PositiveInfinity;
                if (roof - top < settings.AgentHeight) continue;
                if (areaBoxes.Count > 0)
                {
                    // A column is z * Width + x, so with a Width of 10 column 23 is x 3, z 2;
                    // adding 0.5 tests the middle of the cell.
                    var center = new Vector3(field.OriginX + (column % field.Width + 0.5f) * field.CellSize, top, field.OriginZ + (column / field.Width + 0.5f) * field.CellSize);
                    // There is no early exit: where boxes overlap, the last one containing the
                    // centre sets the area.
                    foreach (var box in areaBoxes)
                        if (box.Contains(center)) spanArea = box.Area;
                }
                ys.Add(top);
                ceilings.Add(roof);
                areas.Add(spanArea);
            }
        }
        columnStart[columns] = ys.Count;
        var links = new int[ys.Count * 4];
        Array.Fill(links, NoLink);
        return new CellGrid(field.Width, field.Depth, field.OriginX, field.OriginZ, field.CellSize, columnStart, [.. ys], [.. ceilings], [.. areas], links);
    }

    /// <summary>Joins each cell to the neighbour top it can step to with its height free; links are kept only both ways.</summary>
    public void Link(NavMeshBuildSettings settings)
    {
        for (int column = 0; column < width * depth; column++)
        {
            int x = column % width, z = column / width;
            for (int c = columnStart[column]; c < columnStart[column + 1]; c++)
            {
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + NavMesh.DirX[d], nz = z + NavMesh.DirZ[d];
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                    int neighbourColumn = nz * width + nx;
                    int best = NoLink;
                    float bestRise = float.MaxValue;
                    for (int n = columnStart[neighbourColumn]; n < columnStart[neighbourColumn + 1]; n++)
                    {
                        float rise = MathF.Abs(y[n] - y[c]);
                        if (rise > settings.StepHeight) continue;
                        // The room is the gap both cells share. A top at 0 under 2.0 beside a top
                        // at 0.3 under 2.5 leaves 2.0 - 0.3 = 1.7, too low for an agent of 1.8
                        // although each cell alone has enough.
                        float room = MathF.Min(ceiling[c], ceiling[n]) - MathF.Max(y[c], y[n]);
                        if (room < settings.AgentHeight) continue;
                        if (rise < bestRise)
                        {
                            bestRise = rise;
                            best = n;
                        }
                    }
                    links[c * 4 + d] = best;
                }
            }
        }
        // Two cells stacked in one column can pick the same neighbour, which picks at most one of
        // them back; the other link is cut here. Mutual pairs are left alone, so cutting in place
        // does not depend on the order. The flood fill and the portals on both sides of an edge
        // rely on this symmetry.
        for (int c = 0; c < Count; c++)
            for (int d = 0; d < 4; d++)
            {
                int n = links[c * 4 + d];
                if (n >= 0 && links[n * 4 + ((d + 2) & 3)] != c) links[c * 4 + d] = NoLink;
            }
    }

    /// <summary>
    /// Removes cells closer than the radius (in cells) to an edge of the walkable surface, by a chamfer
    /// distance (2 per straight step, 3 per diagonal) from cells that miss a neighbour.
    /// </summary>
    public void Erode(int radiusCells)
    {
        if (radiusCells <= 0) return;
        var distance = new int[Count];
        for (int c = 0; c < Count; c++)
        {
            bool inner = true;
            for (int d = 0; d < 4; d++) inner &= links[c * 4 + d] >= 0;
            // Half of int.MaxValue stands for a distance not yet found and lets Relax add 3
            // without overflow.
            distance[c] = inner ? int.MaxValue / 2 : 0;
        }
        // Forward pass from -x and -z, then backward from +x and +z.
        for (int column = 0; column < width * depth; column++)
            for (int c = columnStart[column]; c < columnStart[column + 1]; c++)
            {
                // Columns are visited row by row, so the neighbours at -x, -z and both -z
                // diagonals already have their forward values; these two calls cover those four,
                // and the backward pass covers the other four.
                Relax(distance, c, 0, 3);
                Relax(distance, c, 3, 2);
            }
        for (int column = width * depth - 1; column >= 0; column--)
            for (int c = columnStart[column + 1] - 1; c >= columnStart[column]; c--)
            {
                Relax(distance, c, 2, 1);
                Relax(distance, c, 1, 0);
            }
        // Two units make one cell. A radius of 1 gives 2 and removes only the edge cells at 0; a
        // radius of 2 gives 4 and also takes those at 2 and 3.
        int threshold = radiusCells * 2;
        for (int c = 0; c < Count; c++)
            if (distance[c] < threshold) removed[c] = true;
    }

    /// <summary>
    /// Reaches the diagonal cell in two linked steps, so the distance never jumps to an unconnected
    /// storey. Returning on a missing first link loses nothing, because Erode has already set such
    /// a cell to 0.
    /// </summary>
    private void Relax(int[] distance, int c, int direction, int diagonal)
    {
        int a = links[c * 4 + direction];
        if (a < 0) return;
        distance[c] = Math.Min(distance[c], distance[a] + 2);
        int b = links[a * 4 + diagonal];
        if (b >= 0) distance[c] = Math.Min(distance[c], distance[b] + 3);
    }

    /// <summary>Removes connected pieces with fewer cells than the minimum.</summary>
    public void DropSmallRegions(int minCells)
    {
        if (minCells <= 1) return;
        var region = new int[Count];
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        var members = new List<int>();
        int next = 0;
        for (int seed = 0; seed < Count; seed++)
        {
            if (removed[seed] || region[seed] >= 0) continue;
            members.Clear();
            region[seed] = next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                members.Add(c);
                for (int d = 0; d < 4; d++)
                {
                    int n = links[c * 4 + d];
                    // Removed cells block the fill. After Erode has cut a narrow bridge, the
                    // pieces at its ends are therefore counted separately, which is why the order
                    // of the two steps matters.
                    if (n < 0 || removed[n] || region[n] >= 0) continue;
                    region[n] = next;
                    stack.Push(n);
                }
            }
            if (members.Count < minCells)
                foreach (int c in members) removed[c] = true;
            next++;
        }
    }

    /// <summary>A copy without the removed cells, links to them cut.</summary>
    public CellGrid Compact()
    {
        var remap = new int[Count];
        int kept = 0;
        // New indices follow the old order, so the kept cells of a column stay consecutive.
        for (int c = 0; c < Count; c++) remap[c] = removed[c] ? -1 : kept++;
        var newStart = new int[columnStart.Length];
        var newY = new float[kept];
        var newCeiling = new float[kept];
        var newArea = new int[kept];
        var newLinks = new int[kept * 4];
        for (int column = 0; column < width * depth; column++)
        {
            newStart[column] = -1;
            for (int c = columnStart[column]; c < columnStart[column + 1]; c++)
            {
                if (remap[c] < 0) continue;
                if (newStart[column] < 0) newStart[column] = remap[c];
            }
        }
        // Columns without kept cells start where the next kept cell does.
        newStart[width * depth] = kept;
        // Runs backward so that the entry after each column is already final: kept counts of 2, 0
        // and 1 turn 0, -1, 2, 3 into 0, 2, 2, 3, leaving the empty column an empty range.
        for (int column = width * depth - 1; column >= 0; column--)
            if (newStart[column] < 0) newStart[column] = newStart[column + 1];
        for (int c = 0; c < Count; c++)
        {
            int r = remap[c];
            if (r < 0) continue;
            newY[r] = y[c];
            newCeiling[r] = ceiling[c];
            newArea[r] = area[c];
            for (int d = 0; d < 4; d++)
            {
                int n = links[c * 4 + d];
                // A removed neighbour has -1 in remap, the same value as NoLink, so its link is
                // cut by the lookup itself.
                newLinks[r * 4 + d] = n >= 0 ? remap[n] : NoLink;
            }
        }
        return new CellGrid(width, depth, originX, originZ, cellSize, newStart, newY, newCeiling, newArea, newLinks);
    }

    /// <summary>Groups the cells into rectangles of one area whose cells are all joined, then finds the portals between them.</summary>
    public NavMesh ToMesh(NavMeshBuildSettings settings)
    {
        int n = Count;
        var cellColumn = new int[n];
        for (int column = 0; column < width * depth; column++)
            for (int c = columnStart[column]; c < columnStart[column + 1]; c++) cellColumn[c] = column;

        var cellPolygon = new int[n];
        Array.Fill(cellPolygon, -1);
        var polygons = new List<NavPolygon>();
        var polygonCells = new List<int>();
        var row = new List<int>();
        var nextRow = new List<int>();
        int maxSide = settings.MaxPolygonCells;

        // The lowest free index seeds each rectangle and becomes its low corner, as growth goes
        // only toward +x and then +z.
        for (int seed = 0; seed < n; seed++)
        {
            if (cellPolygon[seed] >= 0) continue;
            int seedArea = area[seed];
            row.Clear();
            row.Add(seed);
            for (int c = seed; row.Count < maxSide;)
            {
                int east = links[c * 4 + 2];
                if (east < 0 || cellPolygon[east] >= 0 || area[east] != seedArea) break;
                row.Add(east);
                c = east;
            }
            int polygonIndex = polygons.Count;
            int firstCell = polygonCells.Count;
            int rows = 0;
            while (true)
            {
                foreach (int c in row) cellPolygon[c] = polygonIndex;
                polygonCells.AddRange(row);
                rows++;
                // When NextRow refuses, row still holds the last accepted row, so row.Count stays
                // the width used below.
                if (rows >= maxSide || !NextRow(row, nextRow, cellPolygon, seedArea)) break;
                (row, nextRow) = (nextRow, row);
            }
            int seedColumn = cellColumn[seed];
            int x0 = seedColumn % width, z0 = seedColumn / width;
            float minY = float.MaxValue, maxY = float.MinValue;
            for (int i = firstCell; i < polygonCells.Count; i++)
            {
                minY = MathF.Min(minY, y[polygonCells[i]]);
                maxY = MathF.Max(maxY, y[polygonCells[i]]);
            }
            polygons.Add(new NavPolygon
            {
                MinX = x0,
                MinZ = z0,
                MaxX = x0 + row.Count - 1,
                MaxZ = z0 + rows - 1,
                Area = seedArea,
                MinY = minY,
                MaxY = maxY,
                FirstCell = firstCell,
            });
        }

        var polygonArray = polygons.ToArray();
        var cells = polygonCells.ToArray();
        var portals = new List<NavPortal>();
        // Portals wait until each cell has its polygon, since they are split by the polygon across
        // the edge. The ref makes the portal range land in the array element rather than in a
        // copy.
        for (int p = 0; p < polygonArray.Length; p++)
        {
            ref var polygon = ref polygonArray[p];
            polygon.FirstPortal = portals.Count;
            for (int d = 0; d < 4; d++) AddPortals(p, polygon, d, cells, cellPolygon, portals);
            polygon.PortalCount = portals.Count - polygon.FirstPortal;
        }
        return new NavMesh(settings, width, depth, originX, originZ, columnStart, y, area, links, cellPolygon, polygonArray, cells, [.. portals]);
    }

    /// <summary>The row north (+z) of the given one, if every cell there is free, of the area, and joined along the row and to the row below.</summary>
    private bool NextRow(List<int> row, List<int> next, int[] cellPolygon, int rowArea)
    {
        next.Clear();
        for (int i = 0; i < row.Count; i++)
        {
            int north = links[row[i] * 4 + 1];
            if (north < 0 || cellPolygon[north] >= 0 || area[north] != rowArea) return false;
            // Links up from the row below are not enough: neighbouring cells of the new row can
            // still be unjoined, for example when their heights differ by more than a step.
            if (i > 0 && links[next[i - 1] * 4 + 2] != north) return false;
            next.Add(north);
        }
        return true;
    }

    /// <summary>
    /// Walks one side of the rectangle and adds a portal for each unbroken run of cells facing the
    /// same polygon. Neighbours 5, 5, 7, -1 give one portal over cells 0 to 1 and another over cell
    /// 2.
    /// </summary>
    private void AddPortals(int p, in NavPolygon polygon, int direction, int[] cells, int[] cellPolygon, List<NavPortal> portals)
    {
        int w = polygon.Width;
        int h = polygon.MaxZ - polygon.MinZ + 1;
        int length = direction is 0 or 2 ? h : w;
        int runStart = 0;
        int runNeighbour = -1;
        // The extra step at i == length sees neighbour -1 and so closes a run that reaches the
        // corner.
        for (int i = 0; i <= length; i++)
        {
            int neighbour = -1;
            if (i < length)
            {
                int cell = BoundaryCell(polygon, direction, i, cells, w, h);
                int linked = links[cell * 4 + direction];
                neighbour = linked >= 0 ? cellPolygon[linked] : -1;
            }
            if (neighbour == runNeighbour) continue;
            if (runNeighbour >= 0) portals.Add(MakePortal(p, polygon, direction, runStart, i - 1, runNeighbour, cells, w, h));
            runNeighbour = neighbour;
            runStart = i;
        }
    }

    /// <summary>
    /// Relies on ToMesh storing a polygon's cells row by row from low z, w to a row. With w 3 and h
    /// 2, the +z side starts at FirstCell + 3.
    /// </summary>
    private static int BoundaryCell(in NavPolygon polygon, int direction, int i, int[] cells, int w, int h) => direction switch
    {
        0 => cells[polygon.FirstCell + i * w],
        2 => cells[polygon.FirstCell + i * w + w - 1],
        3 => cells[polygon.FirstCell + i],
        _ => cells[polygon.FirstCell + (h - 1) * w + i],
    };

    /// <summary>
    /// The cell must be linked in this direction, as NoLink would index y at -1. MakePortal meets
    /// this because both ends of a run have a neighbour.
    /// </summary>
    private float EdgeHeight(int cell, int direction) => (y[cell] + y[links[cell * 4 + direction]]) * 0.5f;

    private NavPortal MakePortal(int p, in NavPolygon polygon, int direction, int first, int last, int neighbour, int[] cells, int w, int h)
    {
        float yFirst = EdgeHeight(BoundaryCell(polygon, direction, first, cells, w, h), direction);
        float yLast = EdgeHeight(BoundaryCell(polygon, direction, last, cells, w, h), direction);
        Vector3 low, high; // low and high along the edge's running axis
        if (direction is 0 or 2)
        {
            // MaxX is the last cell inside, so the far side lies at MaxX + 1; last + 1 below works
            // the same way. With a cell size of 0.5, a run over cells 1 to 2 from MinZ 4 spans 2.5
            // to 3.5 past the origin.
            float x = originX + (direction == 2 ? polygon.MaxX + 1 : polygon.MinX) * cellSize;
            low = new Vector3(x, yFirst, originZ + (polygon.MinZ + first) * cellSize);
            high = new Vector3(x, yLast, originZ + (polygon.MinZ + last + 1) * cellSize);
        }
        else
        {
            float z = originZ + (direction == 1 ? polygon.MaxZ + 1 : polygon.MinZ) * cellSize;
            low = new Vector3(originX + (polygon.MinX + first) * cellSize, yFirst, z);
            high = new Vector3(originX + (polygon.MinX + last + 1) * cellSize, yLast, z);
        }
        // Crossing toward +x or -z the higher end is on the left; toward -x or +z the lower one.
        bool highIsLeft = direction is 2 or 3;
        return new NavPortal
        {
            Owner = p,
            Neighbor = neighbour,
            Left = highIsLeft ? high : low,
            Right = highIsLeft ? low : high,
        };
    }
}
