using System.Numerics;
using Raylib_cs;

namespace Huntfall.BareRaylib;

/// <summary>
/// Joins raylib's generated meshes into one uploaded mesh, as the game merges its static geometry,
/// so that the walls, the steps and the capsule each draw in one call. Transforms are
/// System.Numerics (row vectors); a colour function may tint each vertex by its merged position.
/// </summary>
internal static unsafe class MeshMerge
{
    public static Mesh Combine((Mesh Mesh, Matrix4x4 Transform)[] parts, Func<Vector3, Color>? colorOf = null)
    {
        int vertices = 0, indices = 0;
        foreach (var (m, _) in parts)
        {
            vertices += m.VertexCount;
            indices += m.Indices != null ? m.TriangleCount * 3 : m.VertexCount;
        }
        var merged = new Mesh(vertices, indices / 3);
        merged.AllocVertices();
        merged.AllocNormals();
        merged.AllocTexCoords();
        merged.AllocIndices();
        if (colorOf is not null) merged.AllocColors();
        int v = 0, i = 0;
        foreach (var (m, transform) in parts)
        {
            Matrix4x4.Invert(transform, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int count = m.Indices != null ? m.TriangleCount * 3 : m.VertexCount;
            for (int k = 0; k < count; k++) merged.Indices[i++] = (ushort)(v + (m.Indices != null ? m.Indices[k] : k));
            for (int k = 0; k < m.VertexCount; k++, v++)
            {
                var p = Vector3.Transform(new Vector3(m.Vertices[k * 3], m.Vertices[k * 3 + 1], m.Vertices[k * 3 + 2]), transform);
                var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(m.Normals[k * 3], m.Normals[k * 3 + 1], m.Normals[k * 3 + 2]), normalMatrix));
                merged.Vertices[v * 3] = p.X;
                merged.Vertices[v * 3 + 1] = p.Y;
                merged.Vertices[v * 3 + 2] = p.Z;
                merged.Normals[v * 3] = n.X;
                merged.Normals[v * 3 + 1] = n.Y;
                merged.Normals[v * 3 + 2] = n.Z;
                merged.TexCoords[v * 2] = m.TexCoords[k * 2];
                merged.TexCoords[v * 2 + 1] = m.TexCoords[k * 2 + 1];
                if (colorOf is null) continue;
                var c = colorOf(p);
                merged.Colors[v * 4] = c.R;
                merged.Colors[v * 4 + 1] = c.G;
                merged.Colors[v * 4 + 2] = c.B;
                merged.Colors[v * 4 + 3] = c.A;
            }
            Raylib.UnloadMesh(m);
        }
        Raylib.UploadMesh(ref merged, false);
        return merged;
    }
}
