using System.Numerics;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content.Props;

/// <summary>
/// Shaped meshes for figures and props: surfaces of revolution (lathes) with smooth normals, flat
/// outlines extruded to a thickness, and the engine's primitives placed and merged. Every generator
/// winds its triangles from the normals it means, so callers never track winding.
/// </summary>
public static class ShapeKit
{
    /// <summary>
    /// A surface of revolution about Y through the profile's (radius, height) points, bottom to top,
    /// smooth around and along; ends whose radius is above zero are closed with flat caps. The
    /// cross-section is squashed to an ellipse by <paramref name="depthRatio"/> (z radius over x).
    /// </summary>
    public static Mesh Lathe(string name, IReadOnlyList<Vector2> profile, int segments = 16, float depthRatio = 1f, bool caps = true)
    {
        if (profile.Count < 2) throw new ArgumentException($"lathe \"{name}\" needs at least two profile points", nameof(profile));
        int s = Math.Max(3, segments);
        var b = new Builder();
        int rows = profile.Count;
        for (int r = 0; r < rows; r++)
        {
            // The profile's slope at this ring gives the normal's tilt.
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rows - 1, r + 1)];
            var along = next - prev;
            var outward = Vector2.Normalize(new Vector2(along.Y, -along.X) + new Vector2(1e-5f, 0f));
            for (int i = 0; i <= s; i++)
            {
                float a = MathF.Tau * i / s;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a) * depthRatio);
                var n = Vector3.Normalize(new Vector3(MathF.Cos(a) * outward.X * depthRatio, outward.Y, MathF.Sin(a) * outward.X) + new Vector3(0, 1e-6f, 0));
                b.Vertex(dir * profile[r].X + new Vector3(0, profile[r].Y, 0), n, new Vector2((float)i / s, (float)r / (rows - 1)));
            }
        }
        for (int r = 0; r < rows - 1; r++)
            for (int i = 0; i < s; i++)
            {
                int a = r * (s + 1) + i, c = a + s + 1;
                b.Triangle(a, a + 1, c + 1);
                b.Triangle(a, c + 1, c);
            }
        if (caps)
        {
            Cap(b, profile[0], s, depthRatio, -1f);
            Cap(b, profile[^1], s, depthRatio, 1f);
        }
        return b.Build(name);
    }

    /// <summary>A closed outline in the XY plane (any winding, convex or not as long as it is star-shaped about its first point's centroid) extruded along Z, centred on z = 0.</summary>
    public static Mesh Extrude(string name, IReadOnlyList<Vector2> outline, float depth, float bevelScale = 1f)
    {
        if (outline.Count < 3) throw new ArgumentException($"extrusion \"{name}\" needs at least three outline points", nameof(outline));
        var b = new Builder();
        float h = depth * 0.5f;
        var centre = outline.Aggregate(Vector2.Zero, (acc, p) => acc + p) / outline.Count;
        // The back face may be smaller than the front: a blade's edge, a wedge.
        Vector2 Back(Vector2 p) => centre + (p - centre) * bevelScale;
        foreach (float z in new[] { -h, h })
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int c = b.Vertex(new Vector3(centre, z), n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            foreach (var p in outline) b.Vertex(new Vector3(z > 0 ? Back(p) : p, z), n, p);
            for (int i = 0; i < outline.Count; i++) b.Triangle(c, first + i, first + (i + 1) % outline.Count);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var edge = q - p;
            var side = new Vector2(edge.Y, -edge.X);
            // Outward is away from the centroid.
            if (Vector2.Dot(side, (p + q) * 0.5f - centre) < 0f) side = -side;
            var n = Vector3.Normalize(new Vector3(side, 0f));
            int a = b.Vertex(new Vector3(p, -h), n, new Vector2(0, 0));
            int bb = b.Vertex(new Vector3(q, -h), n, new Vector2(1, 0));
            int c = b.Vertex(new Vector3(Back(q), h), n, new Vector2(1, 1));
            int d = b.Vertex(new Vector3(Back(p), h), n, new Vector2(0, 1));
            b.Triangle(a, bb, c);
            b.Triangle(a, c, d);
        }
        return b.Build(name);
    }

    /// <summary>A ring (torus) about Y; a sweep under 360 degrees leaves an arc from +X towards +Z.</summary>
    public static Mesh Torus(string name, float radius, float thickness, int segments = 20, int sides = 8, float sweepDegrees = 360f)
    {
        var b = new Builder();
        float sweep = sweepDegrees * MathF.PI / 180f;
        for (int i = 0; i <= segments; i++)
        {
            float a = sweep * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= sides; j++)
            {
                float t = MathF.Tau * j / sides;
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Vertex(dir * radius + n * thickness, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, c = a + sides + 1;
                b.Triangle(a, a + 1, c + 1);
                b.Triangle(a, c + 1, c);
            }
        return b.Build(name);
    }

    /// <summary>Profile points from (radius, height) pairs.</summary>
    public static Vector2[] Profile(params float[] radiusHeight)
    {
        var points = new Vector2[radiusHeight.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(radiusHeight[2 * i], radiusHeight[2 * i + 1]);
        return points;
    }

    /// <summary>A placement: scale, then rotation in Euler degrees (y, x, z as the engine turns), then position.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        var e = (eulerDegrees ?? Vector3.Zero) * (MathF.PI / 180f);
        return Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromYawPitchRoll(e.Y, e.X, e.Z)
            * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>A placement turning +Y to the direction, at the point.</summary>
    public static Matrix4x4 Toward(Vector3 dir, Vector3 at)
    {
        dir = Vector3.Normalize(dir);
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-8f
            ? (dir.Y < 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
    }

    private static void Cap(Builder b, Vector2 ring, int s, float depthRatio, float side)
    {
        if (ring.X <= 1e-4f) return;
        var n = new Vector3(0, side, 0);
        int c = b.Vertex(new Vector3(0, ring.Y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int i = 0; i <= s; i++)
        {
            float a = MathF.Tau * i / s;
            b.Vertex(new Vector3(MathF.Cos(a) * ring.X, ring.Y, MathF.Sin(a) * ring.X * depthRatio), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < s; i++) b.Triangle(c, first + i, first + i + 1);
    }

    /// <summary>Vertices and triangles, each triangle turned to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Degenerate slivers at a lathe's pole would only waste a draw.
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = [.. positions] };
            mesh.Triangles = [.. indices];
            mesh.Normals = [.. normals];
            mesh.Uvs = [.. uvs];
            return mesh;
        }
    }
}
