namespace Huntfall.Engine.Navigation;

/// <summary>
/// The polygons over each square tile of a mesh's grid, so that a search for the nearest mesh point
/// looks at the polygons near the point instead of at all of them. Candidates come out in ascending
/// polygon order, the order of a walk over every polygon, so a search over them ends the same way.
/// </summary>
internal sealed class NavPolygonTiles
{
    /// <summary>Cells along a tile's side.</summary>
    public const int TileCells = 8;

    private readonly int tilesX;
    private readonly int tilesZ;
    private readonly int[] tileStart;
    private readonly int[] tilePolygons;
    private readonly ulong[] marks;
    private readonly List<int> found = [];

    public NavPolygonTiles(NavMesh mesh)
    {
        tilesX = (mesh.Width + TileCells - 1) / TileCells;
        tilesZ = (mesh.Depth + TileCells - 1) / TileCells;
        tileStart = new int[tilesX * tilesZ + 1];
        var polygons = mesh.Polygons;
        foreach (ref readonly var p in polygons.AsSpan())
            for (int tz = p.MinZ / TileCells; tz <= p.MaxZ / TileCells; tz++)
                for (int tx = p.MinX / TileCells; tx <= p.MaxX / TileCells; tx++)
                    tileStart[tz * tilesX + tx + 1]++;
        for (int t = 0; t < tilesX * tilesZ; t++) tileStart[t + 1] += tileStart[t];
        tilePolygons = new int[tileStart[^1]];
        var fill = tileStart[..^1];
        for (int i = 0; i < polygons.Length; i++)
        {
            ref readonly var p = ref polygons[i];
            for (int tz = p.MinZ / TileCells; tz <= p.MaxZ / TileCells; tz++)
                for (int tx = p.MinX / TileCells; tx <= p.MaxX / TileCells; tx++)
                    tilePolygons[fill[tz * tilesX + tx]++] = i;
        }
        marks = new ulong[(polygons.Length + 63) / 64];
    }

    /// <summary>
    /// Every polygon over a tile that the rectangle of cells (inclusive, clamped to the grid) touches,
    /// each once, in ascending order. The list is the index's own and is reused by the next call.
    /// </summary>
    public List<int> Over(int minX, int minZ, int maxX, int maxZ)
    {
        found.Clear();
        if (tilesX == 0 || tilesZ == 0) return found;
        int tx0 = Math.Max(minX, 0) / TileCells, tx1 = Math.Min(maxX / TileCells, tilesX - 1);
        int tz0 = Math.Max(minZ, 0) / TileCells, tz1 = Math.Min(maxZ / TileCells, tilesZ - 1);
        if (maxX < 0 || maxZ < 0 || tx0 > tx1 || tz0 > tz1) return found;
        int low = marks.Length, high = -1;
        for (int tz = tz0; tz <= tz1; tz++)
        {
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int t = tz * tilesX + tx;
                for (int k = tileStart[t]; k < tileStart[t + 1]; k++)
                {
                    int polygon = tilePolygons[k];
                    int word = polygon >> 6;
                    marks[word] |= 1UL << (polygon & 63);
                    low = Math.Min(low, word);
                    high = Math.Max(high, word);
                }
            }
        }
        for (int word = low; word <= high; word++)
        {
            for (ulong bits = marks[word]; bits != 0; bits &= bits - 1)
                found.Add(word * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits));
            marks[word] = 0;
        }
        return found;
    }
}
