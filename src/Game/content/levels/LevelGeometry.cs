using System.Numerics;

namespace Huntfall.Game.Content.Levels;

/// <summary>Turns slabs, walls and stairs into boxes (centre, size, and a turn for ramps), the shapes both drawn and collided.</summary>
public static class LevelGeometry
{
    /// <summary>The highest step a flight is cut into, below the player's step offset.</summary>
    public const float MaxRiser = 0.2f;

    /// <summary>
    /// Slabs and walls are cut on a grid of this many metres, so that each merged piece is small
    /// enough to be lit by the lamps near it rather than by those nearest the level's middle.
    /// </summary>
    public const float GridMetres = 8f;

    public readonly record struct Box(Vector3 Centre, Vector3 Size, Quaternion Turn);

    /// <summary>The slab less its holes, as boxes: the rectangle cut along every hole's edges, the pieces inside a hole dropped.</summary>
    public static IEnumerable<Box> Slab(LevelSlab s)
    {
        var xs = Cuts(s.From.X, s.To.X, s.Holes.SelectMany(h => new[] { h.From.X, h.To.X }).Concat(Grid(s.From.X, s.To.X)));
        var zs = Cuts(s.From.Y, s.To.Y, s.Holes.SelectMany(h => new[] { h.From.Y, h.To.Y }).Concat(Grid(s.From.Y, s.To.Y)));
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            // Neighbouring cells along z merge into one box when neither is a hole.
            int start = -1;
            for (int j = 0; j + 1 <= zs.Count; j++)
            {
                bool solid = j + 1 < zs.Count && !InHole(s, (xs[i] + xs[i + 1]) / 2, (zs[j] + zs[j + 1]) / 2);
                if (solid && start < 0) start = j;
                if (!solid && start >= 0)
                {
                    var min = new Vector2(xs[i], zs[start]);
                    var max = new Vector2(xs[i + 1], zs[j]);
                    yield return Flat(min, max, s.Top, s.Thickness);
                    start = -1;
                }
            }
        }
    }

    /// <summary>A wall's pieces: full height between openings, a lintel above each and a sill below a window.</summary>
    public static IEnumerable<Box> Wall(LevelWall w)
    {
        var along = Vector2.Normalize(w.To - w.From);
        float length = Vector2.Distance(w.From, w.To);
        // Ends reach half the thickness past the corner points, so that two walls meeting there close the corner.
        float half = w.Thickness / 2;
        var spans = new List<(float A, float B, float Bottom, float Top)>();
        float at = -half;
        foreach (var o in w.Openings.OrderBy(o => o.At))
        {
            float a = o.At - o.Width / 2, b = o.At + o.Width / 2;
            if (a > at) spans.Add((at, a, w.Bottom, w.Bottom + w.Height));
            if (o.Sill > 0f) spans.Add((a, b, w.Bottom, w.Bottom + o.Sill));
            if (o.Sill + o.Height < w.Height - 0.01f) spans.Add((a, b, w.Bottom + o.Sill + o.Height, w.Bottom + w.Height));
            at = b;
        }
        if (length + half > at) spans.Add((at, length + half, w.Bottom, w.Bottom + w.Height));
        foreach (var (a, b, bottom, top) in spans.SelectMany(Split))
        {
            var mid = w.From + along * ((a + b) / 2);
            float len = b - a;
            var size = MathF.Abs(along.X) > MathF.Abs(along.Y) ? new Vector3(len, top - bottom, w.Thickness) : new Vector3(w.Thickness, top - bottom, len);
            yield return new Box(new Vector3(mid.X, (bottom + top) / 2, mid.Y), size, Quaternion.Identity);
        }
    }

    /// <summary>A flight cut into steps no higher than <see cref="MaxRiser"/>, each a block from the foot's level up to its tread; or a ramp, one slab along the slope.</summary>
    public static IEnumerable<Box> Stair(LevelStair s)
    {
        if (s.Ramp)
        {
            var slope = Vector3.Normalize(s.Head - s.Foot);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, slope));
            var up = Vector3.Cross(slope, side);
            var basis = new Matrix4x4(side.X, side.Y, side.Z, 0, up.X, up.Y, up.Z, 0, slope.X, slope.Y, slope.Z, 0, 0, 0, 0, 1);
            var turn = Quaternion.CreateFromRotationMatrix(basis);
            const float thick = 0.3f;
            float length = Vector3.Distance(s.Foot, s.Head) + 0.3f;
            yield return new Box((s.Foot + s.Head) / 2 - up * (thick / 2), new Vector3(s.Width, thick, length), turn);
            yield break;
        }
        // Cut from the low end, whichever end the description calls the foot.
        var (low, high) = s.Foot.Y <= s.Head.Y ? (s.Foot, s.Head) : (s.Head, s.Foot);
        var flight = new Vector3(high.X - low.X, 0, high.Z - low.Z);
        float climb = high.Y - low.Y;
        int n = Math.Max(1, (int)MathF.Ceiling(climb / MaxRiser - 1e-4f));
        bool alongX = MathF.Abs(flight.X) > MathF.Abs(flight.Z);
        float runLength = flight.Length();
        var dir = flight / runLength;
        float bottom = low.Y - 0.05f;
        for (int i = 0; i < n; i++)
        {
            float top = low.Y + climb * (i + 1) / n;
            float a = runLength * i / n, b = runLength * (i + 1) / n;
            var mid = low + dir * ((a + b) / 2);
            var size = alongX ? new Vector3(b - a, top - bottom, s.Width) : new Vector3(s.Width, top - bottom, b - a);
            yield return new Box(new Vector3(mid.X, (top + bottom) / 2, mid.Z), size, Quaternion.Identity);
        }
    }

    private static IEnumerable<float> Grid(float from, float to)
    {
        for (float v = MathF.Ceiling(from / GridMetres) * GridMetres; v < to; v += GridMetres) yield return v;
    }

    private static IEnumerable<(float A, float B, float Bottom, float Top)> Split((float A, float B, float Bottom, float Top) span)
    {
        float a = span.A;
        foreach (float cut in Grid(span.A + 0.5f, span.B - 0.5f))
        {
            yield return (a, cut, span.Bottom, span.Top);
            a = cut;
        }
        yield return (a, span.B, span.Bottom, span.Top);
    }

    private static Box Flat(Vector2 min, Vector2 max, float top, float thickness) =>
        new(new Vector3((min.X + max.X) / 2, top - thickness / 2, (min.Y + max.Y) / 2), new Vector3(max.X - min.X, thickness, max.Y - min.Y), Quaternion.Identity);

    private static bool InHole(LevelSlab s, float x, float z) =>
        s.Holes.Any(h => x > h.From.X && x < h.To.X && z > h.From.Y && z < h.To.Y);

    private static List<float> Cuts(float from, float to, IEnumerable<float> inner) =>
        [.. inner.Where(v => v > from && v < to).Append(from).Append(to).Distinct().Order()];
}
