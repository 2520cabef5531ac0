/*
 * Collects the drawn triangles of a built level and answers ray queries against them,
 * independently of the physics colliders. Of makes one pass over the shown mesh renderers, storing
 * world-space triangles with a bounding box per renderer, and also gathers the solid boxes, the
 * overall bounds and the storey heights. Cast uses the bounding boxes to pass over renderers a ray
 * can't reach, then tests the remaining triangles one by one. The data is a snapshot, so anything
 * moved or hidden after Of is not reflected.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Levels;

namespace Huntfall.Game.Tests.Levels;

/// <summary>
/// The triangles a level draws as solid (everything shown but its decor and its trigger volumes), in
/// world space, for casting rays at what the player sees.
/// </summary>
public sealed class DrawnSurfaces
{
    /// <summary>
    /// Triangles holds three consecutive world-space corners per face, and Min and Max enclose them
    /// all.
    /// </summary>
    private readonly List<(Vector3 Min, Vector3 Max, Vector3[] Triangles)> parts = [];
    private readonly List<BoxCollider> boxes = [];

    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    public IReadOnlyList<float> Storeys { get; private set; } = [];

    public static DrawnSurfaces Of(BuiltLevel level)
    {
        var d = new DrawnSurfaces();
        // Starting from inverted extremes lets the first vertex set both ends of the box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in level.Root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null || IsDecor(r.SceneObject, level)) continue;
            var m = r.Transform.LocalToWorld;
            var v = r.Mesh.Vertices;
            var t = r.Mesh.Triangles;
            // One entry per index, not per vertex, so shared vertices are repeated and Cast can
            // step through in threes without an index list.
            var world = new Vector3[t.Length];
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int i = 0; i < t.Length; i++)
            {
                world[i] = Vector3.Transform(v[t[i]], m);
                lo = Vector3.Min(lo, world[i]);
                hi = Vector3.Max(hi, world[i]);
            }
            d.parts.Add((lo, hi, world));
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        d.boxes.AddRange(level.Root.GetComponentsInChildren<BoxCollider>().Where(b => b.IsActiveAndEnabled && !b.IsTrigger));
        d.Bounds = (min, max);
        // Sorted slab tops are merged into storeys by the gap to the top just below. Tops of 0,
        // 0.3 and 4.2 give storeys at 0 and 4.2, because 0.3 lies within 0.5 of its neighbour.
        var tops = level.Description.Slabs.Select(s => s.Top).Order().ToList();
        d.Storeys = [.. tops.Where((t, i) => i == 0 || t - tops[i - 1] > 0.5f)];
        return d;
    }

    /// <summary>The distance to the nearest drawn face along the ray, or infinity.</summary>
    public float Cast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // The limit shrinks with every closer hit, so later boxes and triangles beyond the best
        // hit are rejected. The result is a distance only if direction has unit length.
        float best = maxDistance;
        bool any = false;
        foreach (var (lo, hi, tris) in parts)
        {
            // The box is grown by a millimetre on each side so that a flat mesh, whose box has no
            // thickness, isn't lost to rounding.
            if (!HitsBox(origin, direction, lo - new Vector3(1e-3f), hi + new Vector3(1e-3f), best)) continue;
            for (int i = 0; i < tris.Length; i += 3)
                if (Triangle(origin, direction, tris[i], tris[i + 1], tris[i + 2], out float d) && d < best)
                {
                    best = d;
                    any = true;
                }
        }
        return any ? best : float.PositiveInfinity;
    }

    /// <summary>Whether the point is inside a solid box; such ray origins are skipped on both sides.</summary>
    public bool StartsInside(Vector3 origin) => boxes.Any(b => Inside(b, origin));

    private static bool IsDecor(SceneObject o, BuiltLevel level)
    {
        // The walk starts at the object itself and climbs to the root, so a child of the decor or
        // of an ignored object counts as decor too.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == level.Decor || t.SceneObject.Layer == Layers.IgnoreRaycast) return true;
        return false;
    }

    private static bool Inside(BoxCollider b, Vector3 p)
    {
        // The point is brought into the box's own space, so a rotated box is tested exactly with
        // three plain comparisons.
        var local = b.Transform.InverseTransformPoint(p) - b.Center;
        var h = b.Size / 2 + new Vector3(1e-3f);
        return MathF.Abs(local.X) < h.X && MathF.Abs(local.Y) < h.Y && MathF.Abs(local.Z) < h.Z;
    }

    private static bool HitsBox(Vector3 o, Vector3 d, Vector3 lo, Vector3 hi, float max)
    {
        // Slab test: t0 to t1 is the stretch of the ray inside all axes handled so far, and the
        // box is missed once it becomes empty. Starting t0 at 0 leaves out what lies behind the
        // origin.
        float t0 = 0f, t1 = max;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float la = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z, ha = a == 0 ? hi.X : a == 1 ? hi.Y : hi.Z;
            // A ray parallel to this pair of planes would divide by almost zero. It either runs
            // between them and this axis sets no limit, or it misses the box.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            float n = (la - oa) / da, f = (ha - oa) / da;
            // A negative direction meets the far plane first, so the two distances are swapped to
            // keep n as the entry.
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }

    private static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        // The Möller–Trumbore test, which solves for the distance t and the barycentric weights u
        // and v. Only the size of det is checked, not its sign, so faces are hit from both sides.
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // Hits at or behind the origin don't count, so a ray starting on a face doesn't report
        // that face.
        return t > 1e-5f;
    }
}
