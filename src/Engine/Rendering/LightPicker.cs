using System.Numerics;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// Chooses the lights that shine on one object: of the lights whose range reaches the object's
/// bounding sphere (or, given, its box), the nearest ones, nearest first. Works on spans, so a frame's
/// choices allocate nothing.
/// </summary>
public static class LightPicker
{
    /// <summary>
    /// Writes the indices of up to <c>chosen.Length</c> lights into <paramref name="chosen"/> and returns how many.
    /// <paramref name="distances"/> is scratch space at least as long as <paramref name="chosen"/>.
    /// </summary>
    public static int Pick(Vector3 center, float radius, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, Span<int> chosen, Span<float> distances) =>
        Pick(center, radius, null, positions, ranges, chosen, distances);

    /// <summary>
    /// The same, with the object's box (its mesh's bounds and its world matrix) as the test of reach: a
    /// light whose range meets the sphere but not the box lights none of the object's pixels (a long
    /// wall's sphere reaches far past its faces), so it does not take one of the few places.
    /// </summary>
    public static int Pick(Vector3 center, float radius, Bounds localBounds, Matrix4x4 localToWorld, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, Span<int> chosen, Span<float> distances) =>
        Matrix4x4.Invert(localToWorld, out var worldToLocal)
            ? Pick(center, radius, new Box(localBounds, localToWorld, worldToLocal), positions, ranges, chosen, distances)
            : Pick(center, radius, null, positions, ranges, chosen, distances);

    private readonly record struct Box(Bounds Local, Matrix4x4 ToWorld, Matrix4x4 ToLocal)
    {
        /// <summary>Whether a sphere in the world meets the box: the box's point nearest its centre, measured in the world.</summary>
        public bool Meets(Vector3 point, float range)
        {
            var local = Vector3.Transform(point, ToLocal);
            var nearest = Vector3.Transform(Vector3.Clamp(local, Local.Min, Local.Max), ToWorld);
            return Vector3.DistanceSquared(nearest, point) < range * range;
        }
    }

    private static int Pick(Vector3 center, float radius, Box? box, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, Span<int> chosen, Span<float> distances)
    {
        int capacity = Math.Min(chosen.Length, distances.Length);
        int count = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(center, positions[i]);
            float reach = ranges[i] + radius;
            if (d2 >= reach * reach) continue;
            if (box is { } b && !b.Meets(positions[i], ranges[i])) continue;
            if (count == capacity && d2 >= distances[count - 1]) continue;
            int at = count < capacity ? count++ : capacity - 1;
            // Insertion: shift the farther ones back by one.
            while (at > 0 && distances[at - 1] > d2)
            {
                distances[at] = distances[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            distances[at] = d2;
            chosen[at] = i;
        }
        return count;
    }
}
