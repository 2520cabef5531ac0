/*
 * Generates the vertices and triangles of the primitive shapes and merges placed meshes into one.
 * Every method fills its own MeshBuilder, adding vertices before the triangles that index them,
 * and Build turns the result into a mesh. AddTriangle orders each triangle by its vertices'
 * normals, so a shape needs correct normals rather than careful winding. Sphere and Capsule only
 * describe a profile that LatheRing spins about Y. Build throws once the vertices exceed
 * Mesh.MaxVertices, so that is where too fine a subdivision fails.
 */
using System.Numerics;

namespace Huntfall.Engine.Rendering;

/// <summary>Generators for the primitive meshes, centred on the origin.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because a corner shared between faces
    /// could hold only one normal and the edges would shade as if rounded.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), "a box needs a size above 0 on every axis");
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // +X, -X, +Y, -Y, +Z, -Z; texture coordinates in world units so that boxes of any size tile alike.
        b.AddQuad(new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitX, new(size.Z, size.Y));
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), -Vector3.UnitX, new(size.Z, size.Y));
        b.AddQuad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitY, new(size.X, size.Z));
        b.AddQuad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitY, new(size.X, size.Z));
        b.AddQuad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitZ, new(size.X, size.Y));
        b.AddQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitZ, new(size.X, size.Y));
        return b.Build("Box");
    }

    public static Mesh Plane(float width, float depth, int subdivisions)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a plane needs a width and depth above 0");
        // Zero or negative subdivisions count as 1. The grid has (n + 1) squared vertices, so 254
        // is the largest n that fits one mesh (65025).
        int n = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n, v = z / (float)n;
                b.AddVertex(new((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new(u * width, v * depth));
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // A row holds n + 1 vertices, so i + n + 1 is the vertex one row on. With n = 2
                // the first cell has corners 0, 1, 4 and 3.
                int i = z * (n + 1) + x;
                b.AddTriangle(i, i + 1, i + n + 2);
                b.AddTriangle(i, i + n + 2, i + n + 1);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "a sphere needs a radius above 0");
        var b = new MeshBuilder();
        // The angle runs from 0 at the bottom pole to pi at the top. Two rings is the least that
        // works: with one, LatheRing would skip both halves of every quad.
        LatheRing(b, segments, Math.Max(2, rings), ring => MathF.PI * ring, (_, angle) => (radius * MathF.Sin(angle), -radius * MathF.Cos(angle), -MathF.Cos(angle)));
        return b.Build("Sphere");
    }

    public static Mesh Capsule(float radius, float height, int segments)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "a capsule needs a radius above 0");
        // Half the length of the straight part. A height below twice the radius gives 0, so the
        // result is a plain sphere taller than asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        const int capRings = 8;
        var b = new MeshBuilder();
        // Rings run from the bottom pole to the top: a lower half-sphere, then an upper one lifted by the straight part.
        LatheRing(b, segments, capRings * 2 + 1, ring => ring, (ring, _) =>
        {
            // Recovers the whole ring number, 0 to 17, from its fraction; rounding absorbs the
            // float error of the division. Rings 8 and 9 both get a quarter turn, the equator, one
            // lowered and one lifted by half, and the quads between them form the straight wall.
            int r = (int)MathF.Round(ring * (capRings * 2 + 1));
            bool upper = r > capRings;
            float angle = MathF.PI * 0.5f * (upper ? (r - 1) : r) / capRings;
            float y = -radius * MathF.Cos(angle);
            return (radius * MathF.Sin(angle), y + (upper ? half : -half), -MathF.Cos(angle));
        });
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        if (radius <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "a cylinder needs a radius and height above 0");
        int s = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new MeshBuilder();
        // The last column repeats the first position with u = 1 instead of 0, so the texture does
        // not run backwards across the seam.
        for (int i = 0; i <= s; i++)
        {
            float a = MathF.Tau * i / s;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(n * radius + new Vector3(0, -h, 0), n, new(i / (float)s, 0));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new(i / (float)s, 1));
        }
        for (int i = 0; i < s; i++)
        {
            // Columns are stored as bottom, top pairs: k and k + 1 are this column, k + 2 and k +
            // 3 the next.
            int k = i * 2;
            b.AddTriangle(k, k + 2, k + 3);
            b.AddTriangle(k, k + 3, k + 1);
        }
        // The caps repeat the rim's positions with vertical normals, which keeps the edge to the
        // side sharp.
        foreach (float y in new[] { h, -h })
        {
            var up = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.AddVertex(new(0, y, 0), up, new(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int i = 0; i <= s; i++)
            {
                float a = MathF.Tau * i / s;
                b.AddVertex(new(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), up, new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int i = 0; i < s; i++) b.AddTriangle(centre, first + i, first + i + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>
    /// The parts' vertices are added up, not shared, so their total must stay within
    /// Mesh.MaxVertices.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.Append(mesh, transform);
        return b.Build(name);
    }

    /// <summary>
    /// A surface of revolution about Y: for each ring fraction t in [0, 1], the profile gives the
    /// radius, the height and the normal's y component before normalising with the radial part.
    /// </summary>
    private static void LatheRing(MeshBuilder b, int segments, int rings, Func<float, float> angleOf, Func<float, float, (float Radius, float Y, float NormalY)> profile)
    {
        int s = Math.Max(3, segments);
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            var (radius, y, ny) = profile(t, angleOf(t));
            // The radial part that makes a unit normal with ny; the clamp keeps rounding just past
            // 1 from giving NaN.
            float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int i = 0; i <= s; i++)
            {
                float a = MathF.Tau * i / s;
                var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var normal = Vector3.Normalize(radial * nr + new Vector3(0, ny, 0) + radial * 1e-6f);
                b.AddVertex(radial * radius + new Vector3(0, y, 0), normal, new(i / (float)s, t));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < s; i++)
            {
                // c lies directly above a, one ring of s + 1 vertices on.
                int a = r * (s + 1) + i, c = a + s + 1;
                // Quads at the poles collapse to triangles; skip their zero-area halves.
                if (r > 0) b.AddTriangle(a, a + 1, c + 1);
                // This half has its edge on the upper ring, which is a point at the top pole. Both
                // skips rely on the profile's radius being zero at each end.
                if (r < rings - 1) b.AddTriangle(a, c + 1, c);
            }
    }
}
