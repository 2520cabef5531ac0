using System.Numerics;

namespace Huntfall.Game.UI;

/// <summary>
/// Where a sound's caption goes and how strongly it shows: on the edge of the screen the sound comes
/// from as the player faces (ahead at the top, behind at the bottom, left and right on the sides),
/// fainter the farther the sound, and pushed along the edge off the captions already placed.
/// </summary>
public static class CaptionPlacement
{
    /// <summary>Within this distance a caption shows at full strength.</summary>
    public const float NEAR = 4f;

    /// <summary>From this distance on a caption keeps its faintest strength.</summary>
    public const float FAR = 30f;

    /// <summary>Beyond this distance a sound is no longer captioned: it is all but inaudible there.</summary>
    public const float HEARING_RANGE = 45f;

    public const float FAINTEST = 0.3f;

    /// <summary>Free room kept between the edge band and the screen's edges: the HUD's labels sit at the top, the stick and the jump button low.</summary>
    public static readonly (float Left, float Right, float Bottom, float Top) Margins = (24f, 24f, 40f, 124f);

    private const float GAP = 6f;

    /// <summary>
    /// The sound's direction in the player's flat view: x to the right, y ahead, of length 1; zero when
    /// the sound is where the listener is. Height does not count, so a sound on the floor above is
    /// placed by where it is around the player, not by where the player looks up or down.
    /// </summary>
    public static Vector2 Direction(Vector3 listener, Vector3 listenerRight, Vector3 sound)
    {
        var right = new Vector3(listenerRight.X, 0f, listenerRight.Z);
        if (right.LengthSquared() < 1e-8f) return Vector2.Zero;
        right = Vector3.Normalize(right);
        var ahead = Vector3.Cross(right, Vector3.UnitY);
        var offset = sound - listener;
        var flat = new Vector2(Vector3.Dot(offset, right), Vector3.Dot(offset, ahead));
        return flat.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(flat);
    }

    /// <summary>
    /// The centre of a caption box of the size on the edge band of a screen, in the direction from the
    /// screen's middle (y up); a sound without direction goes to the top middle.
    /// </summary>
    public static Vector2 OnEdge(Vector2 direction, Vector2 screen, Vector2 box)
    {
        var (min, max) = Band(screen, box);
        // From the screen's middle, which lies above the band's: side captions then sit clear of the stick's rest.
        var from = Vector2.Clamp(screen / 2f, min, max);
        if (direction == Vector2.Zero) return new Vector2(from.X, max.Y);
        float tx = Reach(from.X, direction.X, min.X, max.X);
        float ty = Reach(from.Y, direction.Y, min.Y, max.Y);
        return from + direction * MathF.Min(tx, ty);
    }

    /// <summary>How far along a ray from the point, moving at the rate, one of the two bounds is met.</summary>
    private static float Reach(float from, float rate, float low, float high) =>
        rate > 1e-6f ? (high - from) / rate : rate < -1e-6f ? (low - from) / rate : float.PositiveInfinity;

    /// <summary>Full strength near, falling evenly to the faintest far off.</summary>
    public static float Strength(float distance)
    {
        float t = Math.Clamp((distance - NEAR) / (FAR - NEAR), 0f, 1f);
        return 1f + (FAINTEST - 1f) * t;
    }

    /// <summary>
    /// Moves each box, in order, to the free place nearest its own along the edge it sits on, so that
    /// it overlaps none before it; the earlier keep their places. A box on a side edge moves up or
    /// down, one on the top or the bottom sideways; when its edge has no room left there, it takes
    /// the same search on a line further in, just past the boxes already there.
    /// </summary>
    public static void Separate(Span<Vector2> centres, ReadOnlySpan<Vector2> boxes, Vector2 screen)
    {
        Span<float> depths = stackalloc float[centres.Length];
        for (int i = 1; i < centres.Length; i++)
        {
            if (FirstOverlap(centres, boxes, i, centres[i]) < 0) continue;
            var (min, max) = Band(screen, boxes[i]);
            bool onLeft = MathF.Abs(centres[i].X - min.X) < 0.5f, onRight = MathF.Abs(centres[i].X - max.X) < 0.5f;
            bool onSide = (onLeft || onRight) && min.X < max.X;
            var along = onSide ? Vector2.UnitY : Vector2.UnitX;
            var inward = onSide ? (onLeft ? Vector2.UnitX : -Vector2.UnitX) : (centres[i].Y > (min.Y + max.Y) / 2f ? -Vector2.UnitY : Vector2.UnitY);
            // The lines to try: its own, then each just past a box before it, nearest the edge first.
            int count = 0;
            depths[count++] = 0f;
            var across = Vector2.Abs(inward);
            for (int j = 0; j < i; j++)
            {
                float past = Vector2.Dot(centres[j] - centres[i], inward) + Vector2.Dot(boxes[i] + boxes[j], across) / 2f + GAP;
                if (past > 0f) depths[count++] = past;
            }
            depths[..count].Sort();
            foreach (float depth in depths[..count])
            {
                var line = centres[i] + inward * depth;
                // Past the band is off the screen's free room; a hair past it is rounding.
                if (Vector2.Distance(line, Vector2.Clamp(line, min, max)) > 0.5f) break;
                if (Nearest(centres, boxes, i, line, along, Vector2.Dot(min, along), Vector2.Dot(max, along)) is { } free)
                {
                    centres[i] = free;
                    break;
                }
            }
        }
    }

    /// <summary>The free place on the line through the point, within lo..hi along it, nearest the point; null when the line is full.</summary>
    private static Vector2? Nearest(ReadOnlySpan<Vector2> centres, ReadOnlySpan<Vector2> boxes, int i, Vector2 point, Vector2 along, float lo, float hi)
    {
        float at = Vector2.Dot(point, along);
        Vector2? best = null;
        float bestDistance = float.PositiveInfinity;
        // The point itself, then just past either end of each box before this one.
        for (int k = -1; k < 2 * i; k++)
        {
            float position = at;
            if (k >= 0)
            {
                int j = k / 2;
                float reach = Vector2.Dot(boxes[i] + boxes[j], along) / 2f + GAP;
                position = Vector2.Dot(centres[j], along) + (k % 2 == 0 ? -reach : reach);
            }
            float distance = MathF.Abs(position - at);
            if (position < lo - 0.01f || position > hi + 0.01f || distance >= bestDistance) continue;
            var candidate = point + along * (position - at);
            if (FirstOverlap(centres, boxes, i, candidate) >= 0) continue;
            best = candidate;
            bestDistance = distance;
        }
        return best;
    }

    private static int FirstOverlap(ReadOnlySpan<Vector2> centres, ReadOnlySpan<Vector2> boxes, int i, Vector2 centre)
    {
        for (int j = 0; j < i; j++)
        {
            var d = Vector2.Abs(centre - centres[j]);
            var reach = (boxes[i] + boxes[j]) / 2f;
            if (d.X < reach.X && d.Y < reach.Y) return j;
        }
        return -1;
    }

    /// <summary>Where the centre of a box of the size may lie: the screen less the margins and half the box.</summary>
    private static (Vector2 Min, Vector2 Max) Band(Vector2 screen, Vector2 box)
    {
        var min = new Vector2(Margins.Left, Margins.Bottom) + box / 2f;
        var max = screen - new Vector2(Margins.Right, Margins.Top) - box / 2f;
        return (Vector2.Min(min, max), Vector2.Max(min, max));
    }
}
