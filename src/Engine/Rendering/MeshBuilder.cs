using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for generated meshes. Triangles are wound from the normals they
/// are given, so generators need not track winding: a triangle whose face normal disagrees with its
/// vertices' normals is flipped to clockwise-from-the-front.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private bool anyColor;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color ?? Color.White);
        anyColor |= color is not null;
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var wanted = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, wanted) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad from four corners in order around it, facing along the normal.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvScale)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(uvScale.X, 0));
        int c = AddVertex(p2, normal, new Vector2(uvScale.X, uvScale.Y));
        int d = AddVertex(p3, normal, new Vector2(0, uvScale.Y));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends a whole mesh placed by a transform (row-vector, as System.Numerics).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        mesh.Validate();
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = positions.Count;
        var source = mesh.Vertices;
        for (int i = 0; i < source.Length; i++)
        {
            var n = mesh.Normals is { } ns ? Vector3.TransformNormal(ns[i], normalMatrix) : Vector3.UnitY;
            if (n.LengthSquared() > 1e-20f) n = Vector3.Normalize(n);
            AddVertex(Vector3.Transform(source[i], transform), n, mesh.Uvs?[i] ?? Vector2.Zero, mesh.Colors?[i]);
        }
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            // A mirroring transform turns the winding over; turn it back.
            indices.Add(start + tris[t]);
            indices.Add(start + (mirrored ? tris[t + 2] : tris[t + 1]));
            indices.Add(start + (mirrored ? tris[t + 1] : tris[t + 2]));
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
        };
        mesh.Triangles = [.. indices];
        mesh.Normals = [.. normals];
        mesh.Uvs = [.. uvs];
        if (anyColor) mesh.Colors = [.. colors];
        return mesh;
    }
}
