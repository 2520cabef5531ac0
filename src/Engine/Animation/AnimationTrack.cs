using System.Numerics;

namespace Huntfall.Engine.Animation;

/// <summary>
/// One keyframed curve of a clip: a property of the object at a path below the animated object
/// ("" for the object itself, "Arm/Hand" for a grandchild). Values are kept as four floats whatever
/// the property (a quaternion, a vector, an alpha, 0 or 1 for the active flag).
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector4[] values;

    internal AnimationTrack(string path, AnimatedProperty property, IEnumerable<(float Time, Vector4 Value)> keys)
    {
        Path = path ?? "";
        Property = property;
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0) throw new ArgumentException($"the {property} curve of \"{Path}\" has no keys", nameof(keys));
        foreach (var k in sorted)
            if (!float.IsFinite(k.Time) || k.Time < 0f) throw new ArgumentOutOfRangeException(nameof(keys), $"the {property} curve of \"{Path}\" has a key at {k.Time}; key times must be 0 or more");
        times = [.. sorted.Select(k => k.Time)];
        values = [.. sorted.Select(k => k.Value)];
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public Interpolation Interpolation { get; set; } = Interpolation.Linear;

    public int KeyCount => times.Length;

    public float EndTime => times[^1];

    /// <summary>The curve's value at a time; before the first key and after the last the nearest key holds.</summary>
    public Vector4 Evaluate(float time)
    {
        int n = times.Length;
        if (time <= times[0]) return values[0];
        if (time >= times[n - 1]) return values[n - 1];
        int i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            // On a key: the last of equal times, so a jump in the curve takes effect at its time.
            while (i + 1 < n && times[i + 1] == time) i++;
            return values[i];
        }
        i = ~i - 1;
        var a = values[i];
        var b = values[i + 1];
        if (Property == AnimatedProperty.Active || Interpolation == Interpolation.Step) return a;
        float u = (time - times[i]) / (times[i + 1] - times[i]);
        if (Interpolation == Interpolation.EaseInOut) u = u * u * (3f - 2f * u);
        return Blend(Property, a, b, u);
    }

    /// <summary>Between two values of a property: spherical for rotations, stepped for the active flag, linear otherwise.</summary>
    internal static Vector4 Blend(AnimatedProperty property, Vector4 a, Vector4 b, float u) => property switch
    {
        AnimatedProperty.LocalRotation => ToVector(Quaternion.Slerp(ToQuaternion(a), ToQuaternion(b), u)),
        AnimatedProperty.Active => u > 0f ? b : a,
        _ => Vector4.Lerp(a, b, u),
    };

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQuaternion(Vector4 v) => Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));

    public override string ToString() => $"{Property} of \"{Path}\" ({times.Length} keys)";
}
