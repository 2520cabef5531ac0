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
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        if (direction == Vector2.Zero) return new Vector2(centre.X, max.Y);
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return centre + direction * MathF.Min(tx, ty);
    }

    /// <summary>Full strength near, falling evenly to the faintest far off.</summary>
    public static float Strength(float distance)
    {
        float t = Math.Clamp((distance - NEAR) / (FAR - NEAR), 0f, 1f);
        return 1f + (FAINTEST - 1f) * t;
    }

    /// <summary>
    /// Moves each box, in order, along the edge it sits on until it overlaps none before it; the
    /// earlier keep their places. A box on a side edge moves up or down, one on the top or the bottom
    /// sideways, toward the middle of its edge first.
    /// </summary>
    public static void Separate(Span<Vector2> centres, ReadOnlySpan<Vector2> boxes, Vector2 screen)
    {
        for (int i = 1; i < centres.Length; i++)
        {
            var (min, max) = Band(screen, boxes[i]);
            bool onSide = MathF.Abs(centres[i].X - min.X) < 0.5f || MathF.Abs(centres[i].X - max.X) < 0.5f;
            var along = onSide ? Vector2.UnitY : Vector2.UnitX;
            float middle = Vector2.Dot((min + max) / 2f, along);
            for (int pass = 0; pass < i + 1; pass++)
            {
                int hit = FirstOverlap(centres, boxes, i);
                if (hit < 0) break;
                float need = Vector2.Dot(boxes[i] + boxes[hit], along) / 2f + GAP;
                float at = Vector2.Dot(centres[i], along);
                float other = Vector2.Dot(centres[hit], along);
                float lo = Vector2.Dot(min, along), hi = Vector2.Dot(max, along);
                // Toward the edge's middle, unless that runs off the band.
                float toMiddle = other > middle || (other == middle && at < middle) ? other - need : other + need;
                float away = toMiddle < other ? other + need : other - need;
                float next = toMiddle >= lo && toMiddle <= hi ? toMiddle : Math.Clamp(away, lo, hi);
                centres[i] += along * (next - at);
            }
        }
    }

    private static int FirstOverlap(ReadOnlySpan<Vector2> centres, ReadOnlySpan<Vector2> boxes, int i)
    {
        for (int j = 0; j < i; j++)
        {
            var d = Vector2.Abs(centres[i] - centres[j]);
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
