using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Distance along a mesh from every cell to the nearest of several targets, by one Dijkstra search
/// seeded from all of them. Cells step to 16 neighbours (straight, diagonal and knight moves, each only
/// where the cells it sweeps are joined), so over open ground the result stays within 3 % of the
/// straight line, where a 4- or 8-neighbour grid would be up to 41 % or 8 % long. Scratch buffers are
/// kept, so a warm search allocates nothing.
/// </summary>
internal sealed class NavMeshDistanceSearch
{
    // Link directions: 0 -x, 1 +z, 2 +x, 3 -z. A move is valid when each of its link paths is walkable
    // and all of them arrive at the same cell.
    private static readonly int[][][] Moves = BuildMoves();

    private readonly NavMesh mesh;
    private readonly Vector3[] centre;
    private readonly int[] heap;
    private readonly int[] heapSlot;
    private readonly bool[] done;
    private int heapCount;

    public NavMeshDistanceSearch(NavMesh mesh)
    {
        this.mesh = mesh;
        int cells = mesh.CellCount;
        centre = new Vector3[cells];
        for (int column = 0; column < mesh.Width * mesh.Depth; column++)
            for (int c = mesh.ColumnStart[column]; c < mesh.ColumnStart[column + 1]; c++) centre[c] = mesh.CellCenter(c, column);
        heap = new int[cells];
        heapSlot = new int[cells];
        done = new bool[cells];
    }

    public Vector3 Centre(int cell) => centre[cell];

    public int Run(ReadOnlySpan<Vector3> targets, Span<float> distances, int areaMask)
    {
        distances.Fill(float.PositiveInfinity);
        Array.Fill(heapSlot, -1);
        Array.Clear(done);
        heapCount = 0;

        int seeded = 0;
        foreach (var target in targets)
        {
            if (!mesh.FindNearest(target, mesh.SnapDistance, areaMask, out var point, out _)) continue;
            int cell = mesh.LocateCell(point);
            if (cell < 0) continue;
            seeded++;
            Relax(cell, Vector3.Distance(point, centre[cell]), distances);
        }

        while (heapCount > 0)
        {
            int cell = Pop(distances);
            done[cell] = true;
            float here = distances[cell];
            foreach (var move in Moves)
            {
                int next = Follow(cell, move, areaMask);
                if (next < 0 || done[next]) continue;
                Relax(next, here + Vector3.Distance(centre[cell], centre[next]), distances);
            }
        }
        return seeded;
    }

    private int Follow(int cell, int[][] move, int areaMask)
    {
        int arrived = -1;
        foreach (var path in move)
        {
            int at = cell;
            foreach (int direction in path) at = mesh.Step(at, direction, areaMask);
            if (at < 0 || (arrived >= 0 && at != arrived)) return -1;
            arrived = at;
        }
        return arrived;
    }

    private void Relax(int cell, float distance, Span<float> distances)
    {
        if (!(distance < distances[cell])) return;
        distances[cell] = distance;
        int slot = heapSlot[cell];
        if (slot < 0)
        {
            slot = heapCount++;
            heap[slot] = cell;
            heapSlot[cell] = slot;
        }
        SiftUp(slot, distances);
    }

    private int Pop(Span<float> distances)
    {
        int top = heap[0];
        heapSlot[top] = -1;
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapSlot[last] = 0;
            SiftDown(0, distances);
        }
        return top;
    }

    private void SiftUp(int slot, Span<float> distances)
    {
        int cell = heap[slot];
        float key = distances[cell];
        while (slot > 0)
        {
            int parent = (slot - 1) / 2;
            if (distances[heap[parent]] <= key) break;
            Place(heap[parent], slot);
            slot = parent;
        }
        Place(cell, slot);
    }

    private void SiftDown(int slot, Span<float> distances)
    {
        int cell = heap[slot];
        float key = distances[cell];
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && distances[heap[child + 1]] < distances[heap[child]]) child++;
            if (distances[heap[child]] >= key) break;
            Place(heap[child], slot);
            slot = child;
        }
        Place(cell, slot);
    }

    private void Place(int cell, int slot)
    {
        heap[slot] = cell;
        heapSlot[cell] = slot;
    }

    private static int[][][] BuildMoves()
    {
        var moves = new List<int[][]>();
        for (int d = 0; d < 4; d++) moves.Add([[d]]);
        foreach (int x in (int[])[0, 2])
        {
            foreach (int z in (int[])[1, 3])
            {
                moves.Add([[x, z], [z, x]]);
                // A knight move's straight line crosses the two cells between, one step aside.
                moves.Add([[x, z, x]]);
                moves.Add([[z, x, z]]);
            }
        }
        return [.. moves];
    }
}
