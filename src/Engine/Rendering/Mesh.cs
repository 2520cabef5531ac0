using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions and optional normals, texture coordinates and colours. Front
/// faces wind clockwise seen from the front, as everywhere in the engine's left-handed world. The
/// backend uploads a mesh again whenever its <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices one mesh may have: the desktop backend draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private static int nextId;

    private Vector3[] vertices = [];
    private Vector3[]? normals;
    private Vector2[]? uvs;
    private Color[]? colors;
    private int[] triangles = [];
    private Bounds bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh, for backend caches.</summary>
    public int Id { get; }

    /// <summary>Grows on every change of the data.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Bounds Bounds => bounds;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices) throw new ArgumentException($"mesh \"{Name}\" has {value.Length} vertices; at most {MaxVertices} fit one mesh, so split it", nameof(value));
            vertices = value;
            bounds = Bounds.Enclosing(value);
            Version++;
        }
    }

    /// <summary>One per vertex, or null to have them computed from the faces on <see cref="RecalculateNormals"/>.</summary>
    public Vector3[]? Normals
    {
        get => normals;
        set { normals = value; Version++; }
    }

    public Vector2[]? Uvs
    {
        get => uvs;
        set { uvs = value; Version++; }
    }

    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Version++; }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh \"{Name}\": the triangle list has {value.Length} indices, not a multiple of 3", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh \"{Name}\": index {i} is outside its {vertices.Length} vertices; set Vertices first", nameof(value));
            triangles = value;
            Version++;
        }
    }

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Checks that every per-vertex array matches the vertex count; the message names what is wrong.</summary>
    public void Validate()
    {
        void Check(int? length, string what)
        {
            if (length is { } n && n != vertices.Length)
                throw new InvalidOperationException($"mesh \"{Name}\" has {n} {what} for {vertices.Length} vertices; give one per vertex or none");
        }
        Check(normals?.Length, "normals");
        Check(uvs?.Length, "texture coordinates");
        Check(colors?.Length, "colours");
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out of the front.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        Normals = result;
    }

    public static Mesh CreateBox(Vector3 size) => MeshShapes.Box(size);

    public static Mesh CreateBox(float size = 1f) => MeshShapes.Box(new Vector3(size));

    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16) => MeshShapes.Sphere(radius, segments, rings);

    /// <summary>A capsule along Y: total height includes both half-sphere caps.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24) => MeshShapes.Capsule(radius, height, segments);

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24) => MeshShapes.Cylinder(radius, height, segments);

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 1) => MeshShapes.Plane(width, depth, subdivisions);

    /// <summary>One mesh from many placed parts, for drawing static geometry in one call.</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined") => MeshShapes.Combine(parts, name);
}
