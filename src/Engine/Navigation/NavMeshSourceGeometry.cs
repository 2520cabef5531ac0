using System.Numerics;
using System.Runtime.InteropServices;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// World-space triangles a navigation mesh is baked from, each with an area id, and the boxes that
/// mark other areas. Triangles face the side from which their corners run counter-clockwise
/// (normal = (b - a) x (c - a)); only upward faces can be walked on. A box is solid: the space inside
/// it is never walkable, however tall it is; other triangles are surfaces only.
/// </summary>
public sealed class NavMeshSourceGeometry
{
    private static readonly int[] BoxFaces =
    [
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z. Two triangles per face, wound outward.
        0, 4, 6, 0, 6, 2, // -x
        1, 3, 7, 1, 7, 5, // +x
        0, 1, 5, 0, 5, 4, // -y
        2, 6, 7, 2, 7, 3, // +y
        0, 2, 3, 0, 3, 1, // -z
        4, 5, 7, 4, 7, 6, // +z
    ];

    private readonly List<Vector3> vertices = [];
    private readonly List<int> areas = [];
    private readonly List<int> solids = [];
    private int solidCount;
    private readonly List<NavMeshAreaBox> areaBoxes = [];

    public int TriangleCount => areas.Count;

    internal IReadOnlyList<Vector3> Vertices => vertices;

    internal IReadOnlyList<int> TriangleAreas => areas;

    /// <summary>Per triangle, the convex solid (a box) it bounds, or -1 for a bare surface.</summary>
    internal IReadOnlyList<int> TriangleSolids => solids;

    internal IReadOnlyList<NavMeshAreaBox> AreaBoxes => areaBoxes;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, int area = NavMesh.WalkableArea) => Add(a, b, c, area, -1);

    private void Add(Vector3 a, Vector3 b, Vector3 c, int area, int solid)
    {
        CheckArea(area);
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        areas.Add(area);
        solids.Add(solid);
    }

    /// <summary>A box of the given size around a local centre, placed by a local-to-world matrix.</summary>
    public void AddBox(Matrix4x4 localToWorld, Vector3 center, Vector3 size, int area = NavMesh.WalkableArea)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            corners[i] = Vector3.Transform(local, localToWorld);
        }
        // A mirroring transform turns the winding inside out.
        bool mirrored = localToWorld.GetDeterminant() < 0;
        int solid = solidCount++;
        for (int f = 0; f < BoxFaces.Length; f += 3)
        {
            var a = corners[BoxFaces[f]];
            var b = corners[BoxFaces[f + 1]];
            var c = corners[BoxFaces[f + 2]];
            if (mirrored) Add(a, c, b, area, solid);
            else Add(a, b, c, area, solid);
        }
    }

    /// <summary>An indexed triangle list in local space, placed by a local-to-world matrix.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> localVertices, ReadOnlySpan<int> indices, Matrix4x4 localToWorld, int area = NavMesh.WalkableArea)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("the index list must hold whole triangles", nameof(indices));
        bool mirrored = localToWorld.GetDeterminant() < 0;
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = Vector3.Transform(localVertices[indices[i]], localToWorld);
            var b = Vector3.Transform(localVertices[indices[i + 1]], localToWorld);
            var c = Vector3.Transform(localVertices[indices[i + 2]], localToWorld);
            if (mirrored) AddTriangle(a, c, b, area);
            else AddTriangle(a, b, c, area);
        }
    }

    public void AddAreaBox(NavMeshAreaBox box) => areaBoxes.Add(box);

    /// <summary>Whether the other holds the same triangles, areas, solids and area boxes, in the same order.</summary>
    internal bool SameAs(NavMeshSourceGeometry other)
    {
        if (solidCount != other.solidCount || areaBoxes.Count != other.areaBoxes.Count) return false;
        if (!CollectionsMarshal.AsSpan(vertices).SequenceEqual(CollectionsMarshal.AsSpan(other.vertices))) return false;
        if (!CollectionsMarshal.AsSpan(areas).SequenceEqual(CollectionsMarshal.AsSpan(other.areas))) return false;
        if (!CollectionsMarshal.AsSpan(solids).SequenceEqual(CollectionsMarshal.AsSpan(other.solids))) return false;
        for (int i = 0; i < areaBoxes.Count; i++)
            if (!areaBoxes[i].SameAs(other.areaBoxes[i])) return false;
        return true;
    }

    public void Clear()
    {
        vertices.Clear();
        areas.Clear();
        solids.Clear();
        solidCount = 0;
        areaBoxes.Clear();
    }

    private static void CheckArea(int area)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "area ids run from 0 to 31");
    }
}
