using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Remembers the last answers of <see cref="NavMesh.IsStraightWalkable"/> for pairs of points. Path
/// smoothing asks the same pairs again every frame: the corners a corridor bends round stay where they
/// are while the agent and its destination move, and a mesh never changes once baked. Points are
/// compared bit for bit, so a remembered answer is the one the walk would give.
/// </summary>
internal sealed class StraightWalkCache
{
    private const int Size = 64;

    private readonly NavMesh mesh;
    private readonly Entry[] entries = new Entry[Size];

    public StraightWalkCache(NavMesh mesh) => this.mesh = mesh;

    private struct Entry
    {
        public bool Used;
        public bool Walkable;
        public int Mask;
        public int Ax, Ay, Az, Bx, By, Bz;
    }

    public bool IsStraightWalkable(Vector3 start, Vector3 end, int areaMask)
    {
        int ax = Bits(start.X), ay = Bits(start.Y), az = Bits(start.Z);
        int bx = Bits(end.X), by = Bits(end.Y), bz = Bits(end.Z);
        int slot = (int)((uint)HashCode.Combine(ax, ay, az, bx, by, bz, areaMask) % Size);
        ref var e = ref entries[slot];
        if (e.Used && e.Ax == ax && e.Ay == ay && e.Az == az && e.Bx == bx && e.By == by && e.Bz == bz && e.Mask == areaMask) return e.Walkable;
        bool walkable = mesh.IsStraightWalkable(start, end, areaMask);
        e = new Entry { Used = true, Walkable = walkable, Mask = areaMask, Ax = ax, Ay = ay, Az = az, Bx = bx, By = by, Bz = bz };
        return walkable;
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
