using System.Numerics;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// Chooses the lights that shine on one object: of the lights whose range reaches the object's
/// bounding sphere, the nearest ones, nearest first. Works on spans, so a frame's choices allocate nothing.
/// </summary>
public static class LightPicker
{
    /// <summary>
    /// Writes the indices of up to <c>chosen.Length</c> lights into <paramref name="chosen"/> and returns how many.
    /// <paramref name="distances"/> is scratch space at least as long as <paramref name="chosen"/>.
    /// </summary>
    public static int Pick(Vector3 center, float radius, ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, Span<int> chosen, Span<float> distances)
    {
        int capacity = Math.Min(chosen.Length, distances.Length);
        int count = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(center, positions[i]);
            float reach = ranges[i] + radius;
            if (d2 >= reach * reach) continue;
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
