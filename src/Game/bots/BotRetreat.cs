using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Game.Bots;

/// <summary>
/// Picks where to run from the hunter (and the crawler): of a coarse spread of places on the walkable
/// surface, one far from the hunter by its own way there (up to a point) and open on all sides at its
/// own height, not in a pocket (<see cref="PlaceGraph"/>: a dead end the hunter would come into by
/// its one way out), that the player reaches well before it (at the speed it is seen to move) by a
/// planned way that keeps clear of both. Once chosen, a place is kept while the
/// way there stays clear and the hunter keeps off it, so the bot does not swap between two places with
/// the hunter a few metres off. Cornered, it takes the way that slips past the hunter at the widest berth.
/// </summary>
/// <param name="rankByWay">
/// Whether the first look at the places ranks them by the hunter's way there, for a bot that stays
/// where it retreats to until the hunter comes; otherwise by the straight line, which keeps a bot that
/// only steps away nearer to where it was going.
/// </param>
public sealed class BotRetreat(bool rankByWay)
{
    /// <summary>Seconds between looks at whether the chosen place still holds; more often when cornered.</summary>
    private const float CheckSeconds = 0.5f, CorneredCheckSeconds = 0.25f;
    /// <summary>A place nearer the hunter than this is no refuge, even where the player already stands.</summary>
    private const float RefugeDistance = 8f;
    /// <summary>Seconds the player must be ahead of the hunter at a place for it to count.</summary>
    private const float Lead = 1f;
    /// <summary>The player's walking speed as a bot counts on it, a little under the real one, and the slowest it assumes of the hunter.</summary>
    private const float PlayerSpeed = 6f, LeastHunterSpeed = 1f;
    /// <summary>How near the way to a place may pass the hunter, and the crawler.</summary>
    public const float Clearance = 2.5f, CrawlerClearance = 1.8f;
    /// <summary>Height within which an enemy stands on a stretch of the way's floor.</summary>
    public const float SameFloor = 2f;
    /// <summary>The spacing of the candidate places, how many of the best are checked along a path, and how far off a candidate may lie (the mesh also covers the level not in play).</summary>
    private const float Spacing = 2f, Reach = 45f;
    private const int Checked = 24, Enough = 6;
    /// <summary>The crawler's speed as a bot counts on it, and the step at which a way's nearness to an enemy is looked at.</summary>
    private const float CrawlerSpeed = 1f, BerthStep = 0.5f;
    /// <summary>A berth of the hunter narrower than this is taken only when nothing better is left.</summary>
    private const float TightBerth = 1.9f;
    /// <summary>How much the hunter may close on a chosen place, and the way to it narrow, before it is given up; how long a way past a cornering hunter is kept, while its berth stays above the least.</summary>
    private const float HoldSlack = 3f, WaySlack = 0.5f, CorneredHold = 1f, CorneredSlack = 1.2f;
    /// <summary>A place the way to which goes more than this much farther than the straight line is a detour the hunter can cut.</summary>
    private const float Detour = 2.2f;

    /// <summary>Beyond this distance from the hunter a place is no better for being farther; and the radius its openness is counted in.</summary>
    private const float FarEnough = 20f, OpenRadius = 4f;
    /// <summary>The share of the most open place's openness a place needs to be a refuge: corridors and corners fall short.</summary>
    private const float OpenEnough = 0.75f;

    /// <summary>How far short of a place the hunter is taken to stand when the player must leave it, and how far off a way out must lead.</summary>
    private const float Approach = 5f, WayOutFar = 12f, PocketClearance = 3f;

    private IReadOnlyList<Vector3> places = [];
    private readonly List<float> openness = [];
    private float mostOpen;
    private PlaceGraph? graph;
    private readonly List<(float Score, int Index)> ranked = [];
    private readonly NavMeshPath path = new();
    private readonly NavMeshPath theirs = new();
    private NavMesh? mesh;
    private Vector3 chosen;
    private bool hasChosen, cornered;
    private float checkedAt = float.NegativeInfinity, chosenAt = float.NegativeInfinity;
    private Vector3 hunterWas;
    private float hunterSeenAt = float.NegativeInfinity;
    private float hunterSpeed = LeastHunterSpeed;

    /// <summary>The hunter's speed as seen from its positions over the last moments, never below the slowest assumed.</summary>
    public float HunterSpeed => hunterSpeed;

    /// <summary>Forgets the chosen place, so the next call chooses afresh.</summary>
    public void Reset() => hasChosen = false;

    /// <summary>Where to go to keep away from the hunter, and from the crawler when it is about.</summary>
    public Vector3 Away(BotView view, Vector3 hunter, Vector3? crawler, float now)
    {
        var at = view.PlayerPosition;
        Watch(hunter, now);
        var current = NavigationWorld.Current.Mesh;
        if (current is null) return at + Flat(at - hunter);
        if (!ReferenceEquals(current, mesh))
        {
            Spread(graph = PlaceGraph.Build(mesh = current, Spacing));
            hasChosen = false;
        }
        if (hasChosen && now - checkedAt < (cornered ? CorneredCheckSeconds : CheckSeconds)) return chosen;
        checkedAt = now;
        if (hasChosen && Holds(current, at, hunter, crawler, now)) return chosen;
        hasChosen = true;
        chosenAt = now;
        cornered = false;
        if (Choose(current, at, hunter, crawler) is { } place) return chosen = place;
        cornered = true;
        return chosen = SlipPast(current, at, hunter, crawler) ?? at + Flat(at - hunter);
    }

    /// <summary>
    /// Whether the chosen place is still worth going on to: not yet reached, and the way there still clear,
    /// with some slack against the bar it was chosen by, so a place is not dropped and taken up again as
    /// the hunter steps about; a way past a cornering hunter is kept a moment while it leaves a little room.
    /// </summary>
    private bool Holds(NavMesh current, Vector3 at, Vector3 hunter, Vector3? crawler, float now)
    {
        if (Flat(chosen - at).Length() < 1.5f) return false;
        if (!current.FindPath(at, chosen, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete) return false;
        if (cornered) return now - chosenAt < CorneredHold && Berth(path.Corners, hunter, hunterSpeed) >= CorneredSlack;
        return Flat(chosen - hunter).Length() >= RefugeDistance - HoldSlack && Clear(path.Corners, at, hunter, crawler, hunterSpeed, WaySlack);
    }

    private Vector3? Choose(NavMesh current, Vector3 at, Vector3 hunter, Vector3? crawler)
    {
        ranked.Clear();
        var g = graph!;
        g.MeasureFrom(hunter, 4f * Reach);
        for (int i = 0; i < places.Count; i++)
        {
            var place = places[i];
            // The hunter's way over the coarse graph, a little longer than its planned one, or the straight line, its
            // shortest; the straight line is the player's most hopeful.
            float h = g.DistanceTo(i), p = Flat(place - at).Length();
            if (!rankByWay || float.IsPositiveInfinity(h)) h = Flat(place - hunter).Length();
            if (p > Reach || openness[i] < OpenEnough * mostOpen || h < RefugeDistance) continue;
            if (crawler is { } c && Flat(place - c).Length() < 2f * CrawlerClearance) continue;
            if (h / hunterSpeed - p / PlayerSpeed > Lead && !InTheWay(at, place, hunter, Clearance) && !g.IsPocket(i, Approach, PocketClearance, WayOutFar))
                ranked.Add((-(MathF.Min(h, FarEnough) + 4f * openness[i] / mostOpen - 0.1f * p), i));
        }
        ranked.Sort();
        // Of the best at first look, the one farthest from the hunter by its own way there, which
        // walls may make much longer than the straight line (or much shorter than the player's).
        Vector3? best = null;
        float bestScore = float.NegativeInfinity;
        for (int k = 0, found = 0; k < ranked.Count && k < Checked && found < Enough; k++)
        {
            int i = ranked[k].Index;
            var place = places[i];
            if (!current.FindPath(at, place, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete) continue;
            float mine = path.Length;
            if (mine > Detour * Flat(place - at).Length() + 2f || !Clear(path.Corners, at, hunter, crawler, hunterSpeed)) continue;
            float its = current.FindPath(hunter, place, NavMesh.AllAreas, theirs) && theirs.Status == NavMeshPathStatus.Complete ? theirs.Length : float.PositiveInfinity;
            if (its / hunterSpeed - mine / PlayerSpeed <= Lead || its < RefugeDistance) continue;
            found++;
            float score = MathF.Min(its, FarEnough) + 4f * openness[i] / mostOpen - 0.1f * mine;
            if (score > bestScore)
            {
                bestScore = score;
                best = place;
            }
        }
        return best;
    }

    /// <summary>Cornered: of the open places within reach, the one whose way keeps the widest berth of the hunter (and ends far from it).</summary>
    private Vector3? SlipPast(NavMesh current, Vector3 at, Vector3 hunter, Vector3? crawler)
    {
        ranked.Clear();
        for (int i = 0; i < places.Count; i++)
        {
            float h = Flat(places[i] - hunter).Length(), p = Flat(places[i] - at).Length();
            // Standing still is no way out: the places looked at lie a few steps off at least.
            if (p < Reach / 3f && p > 3f && h > 2f * Clearance && openness[i] >= OpenEnough * mostOpen) ranked.Add((-(h - 0.5f * p), i));
        }
        ranked.Sort();
        Vector3? best = null;
        float bestScore = float.NegativeInfinity;
        for (int k = 0; k < ranked.Count && k < Checked; k++)
        {
            var place = places[ranked[k].Index];
            if (!current.FindPath(at, place, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete) continue;
            float berth = MathF.Min(Berth(path.Corners, hunter, hunterSpeed), 3f);
            if (crawler is { } c) berth = MathF.Min(berth, Berth(path.Corners, c, CrawlerSpeed) + 0.7f);
            // A way that brushes the hunter is the last resort: better to keep off and wait for it to come round.
            float score = berth + 0.3f * MathF.Min(Flat(place - hunter).Length(), 12f) - (berth < TightBerth ? 6f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = place;
            }
        }
        return best;
    }

    /// <summary>Whether a planned way keeps clear of the hunter and the crawler on their floors (or, where the player already stands nearer, gets no nearer).</summary>
    public static bool Clear(IReadOnlyList<Vector3> corners, Vector3 at, Vector3 hunter, Vector3? crawler, float hunterSpeed, float slack = 0f)
    {
        float limit = MathF.Min(Clearance, Flat(hunter - at).Length() - 0.25f) - slack;
        if (Berth(corners, hunter, hunterSpeed) < limit) return false;
        if (crawler is not { } c) return true;
        return Berth(corners, c, CrawlerSpeed) >= MathF.Min(CrawlerClearance, Flat(c - at).Length() - 0.25f) - slack;
    }

    /// <summary>
    /// The least flat distance between the enemy and the player along the way, over the stretches on the
    /// enemy's floor, less the ground the enemy covers at its speed by the time the player gets there
    /// (it comes toward the player); infinity for a way with no stretch on its floor.
    /// </summary>
    public static float Berth(IReadOnlyList<Vector3> corners, Vector3 enemy, float enemySpeed)
    {
        float least = float.PositiveInfinity, walked = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            var (a, b) = (corners[i - 1], corners[i]);
            float length = Flat(b - a).Length();
            if (MathF.Min(MathF.Abs(a.Y - enemy.Y), MathF.Abs(b.Y - enemy.Y)) < SameFloor)
            {
                int steps = Math.Max(1, (int)MathF.Ceiling(length / BerthStep));
                for (int k = 0; k <= steps; k++)
                {
                    float t = k / (float)steps;
                    float d = Flat(Vector3.Lerp(a, b, t) - enemy).Length() - enemySpeed * (walked + t * length) / PlayerSpeed;
                    least = MathF.Min(least, d);
                }
            }
            walked += length;
        }
        return least;
    }

    /// <summary>Whether the hunter stands within the distance of the straight way from the player to the goal.</summary>
    public static bool InTheWay(Vector3 from, Vector3 goal, Vector3 hunter, float distance) => DistanceToWay(from, goal, hunter) < distance;

    /// <summary>The flat distance from the point to the straight stretch between two places.</summary>
    public static float DistanceToWay(Vector3 from, Vector3 goal, Vector3 point)
    {
        var way = Flat(goal - from);
        var toPoint = Flat(point - from);
        float length = way.LengthSquared();
        float t = length < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(toPoint, way) / length, 0f, 1f);
        return (toPoint - way * t).Length();
    }

    /// <summary>The nearest safe zone showing, unless the hunter stands in the way to it (then the bot keeps away and tries again).</summary>
    public static Vector3? SafeZone(BotView view)
    {
        if (Nearest(view.SafeZones, view.PlayerPosition) is not { } zone) return null;
        return view.HunterPosition is { } hunter && InTheWay(view.PlayerPosition, zone, hunter, Clearance) ? null : zone;
    }

    /// <summary>The nearest of the points in a straight line, or null when there are none.</summary>
    public static Vector3? Nearest(IReadOnlyList<Vector3> points, Vector3 from)
    {
        Vector3? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.DistanceSquared(points[i], from);
            if (d < best)
            {
                best = d;
                nearest = points[i];
            }
        }
        return nearest;
    }

    /// <summary>Takes the graph's places as the candidates, each with how open it is around.</summary>
    private void Spread(PlaceGraph spread)
    {
        places = spread.Places;
        openness.Clear();
        mostOpen = 0f;
        for (int i = 0; i < places.Count; i++)
        {
            int near = 0;
            for (int j = 0; j < places.Count; j++)
                if (MathF.Abs(places[i].Y - places[j].Y) < 1f && Vector3.DistanceSquared(places[i], places[j]) < OpenRadius * OpenRadius) near++;
            openness.Add(near);
            mostOpen = MathF.Max(mostOpen, near);
        }
    }

    /// <summary>Keeps the hunter's speed as seen, easing toward the latest, never below the slowest assumed.</summary>
    public void Watch(Vector3 hunter, float now)
    {
        float dt = now - hunterSeenAt;
        if (dt <= 0.2f) return;
        if (dt < 2f) hunterSpeed = MathF.Max(LeastHunterSpeed, 0.5f * hunterSpeed + 0.5f * Vector3.Distance(hunter, hunterWas) / dt);
        hunterWas = hunter;
        hunterSeenAt = now;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
