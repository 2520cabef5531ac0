using System.Numerics;
using Huntfall.Engine.Core;
using Raylib_cs;
using Color = Huntfall.Engine.Core.Color;
using EngineMesh = Huntfall.Engine.Rendering.Mesh;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// Uploaded copies of engine meshes, refreshed when a mesh's version changes. Meshes that are no
/// longer referenced anywhere have their GPU copies freed on the next sweep.
/// </summary>
internal sealed unsafe class GpuMeshCache : GpuCache<EngineMesh, GpuMeshCache.Entry>
{
    internal sealed class Entry : EntryBase
    {
        public Raylib_cs.Mesh Mesh;
        public int Version;
        public int IndexCount;
    }

    /// <summary>The uploaded mesh (VAO) and its index count; null when the mesh is empty.</summary>
    public (uint Vao, int IndexCount)? Get(EngineMesh mesh)
    {
        if (Entries.TryGetValue(mesh.Id, out var e) && e.Version == mesh.Version)
            return e.IndexCount > 0 ? (e.Mesh.VaoId, e.IndexCount) : null;
        // An empty mesh was never uploaded, and raylib's unload would read its missing buffers.
        if (e is { IndexCount: > 0 }) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        e ??= new Entry { Owner = new WeakReference<EngineMesh>(mesh) };
        e.Mesh = Upload(mesh);
        e.Version = mesh.Version;
        e.IndexCount = mesh.Triangles.Length;
        Entries[mesh.Id] = e;
        return e.IndexCount > 0 ? (e.Mesh.VaoId, e.IndexCount) : null;
    }

    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        source.Validate();
        var m = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        if (source.VertexCount == 0 || source.TriangleCount == 0) return default;
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var v = source.Vertices;
        var n = source.Normals;
        var uv = source.Uvs;
        var c = source.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            m.Vertices[i * 3] = v[i].X;
            m.Vertices[i * 3 + 1] = v[i].Y;
            m.Vertices[i * 3 + 2] = v[i].Z;
            var ni = n?[i] ?? Vector3.UnitY;
            m.Normals[i * 3] = ni.X;
            m.Normals[i * 3 + 1] = ni.Y;
            m.Normals[i * 3 + 2] = ni.Z;
            var t = uv?[i] ?? Vector2.Zero;
            m.TexCoords[i * 2] = t.X;
            m.TexCoords[i * 2 + 1] = t.Y;
            var ci = c?[i] ?? Color.White;
            (m.Colors[i * 4], m.Colors[i * 4 + 1], m.Colors[i * 4 + 2], m.Colors[i * 4 + 3]) = ci.ToBytes();
        }
        var tris = source.Triangles;
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        // The driver holds its own copy of every buffer now, and a static mesh is never read back or
        // updated through these: an upload of a changed mesh makes a new one. Freeing them halves the
        // native memory a mesh takes; unloading frees what is left (freeing nothing where they are null).
        FreeCpuCopy(ref m);
        return m;
    }

    private static void FreeCpuCopy(ref Raylib_cs.Mesh m)
    {
        Raylib_cs.Raylib.MemFree(m.Vertices);
        Raylib_cs.Raylib.MemFree(m.TexCoords);
        Raylib_cs.Raylib.MemFree(m.Normals);
        Raylib_cs.Raylib.MemFree(m.Colors);
        Raylib_cs.Raylib.MemFree(m.Indices);
        m.Vertices = null;
        m.TexCoords = null;
        m.Normals = null;
        m.Colors = null;
        m.Indices = null;
    }

    /// <summary>An empty mesh was never uploaded, and raylib's unload would read its missing buffers.</summary>
    protected override void Unload(Entry entry)
    {
        if (entry.IndexCount > 0) Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
    }
}
