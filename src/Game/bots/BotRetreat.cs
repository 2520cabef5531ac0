using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Game.Bots;

/// <summary>
/// Picks where to run from the hunter: of a coarse spread of places on the walkable surface, the one
/// far from the hunter (up to a point, and not near it) and open on all sides at its own height (so a dead end is not a refuge) that the
/// player reaches well before it (at the speed it is seen to move), by a way that passes nowhere near
/// it; chosen again every few seconds, or more often when the hunter is close. The nearest candidates by the straight line are checked along a planned path, so a wall
/// between does not count as a short way.
/// </summary>
public sealed class BotRetreat
{
    private const float RethinkSeconds = 2f;
    private const float CloseDistance = 6f;
    /// <summary>A place nearer the hunter than this is no refuge, even where the player already stands.</summary>
    private const float RefugeDistance = 8f;
    /// <summary>Seconds the player must be ahead of the hunter at a place for it to count.</summary>
    private const float Lead = 1f;
    /// <summary>The player's walking speed as a bot counts on it, a little under the real one, and the slowest it assumes of the hunter.</summary>
    private const float PlayerSpeed = 6f, LeastHunterSpeed = 1f;
    /// <summary>How near the way to a place may pass the hunter.</summary>
    private const float Clearance = 2.5f;
    /// <summary>The spacing of the candidate places, and how many of the best are checked along a path.</summary>
    private const float Spacing = 2f;
    private const int Checked = 24;

    /// <summary>Beyond this distance from the hunter a place is no better for being farther; and the radius its openness is counted in.</summary>
    private const float FarEnough = 14f, OpenRadius = 4f;
    /// <summary>The share of the most open place's openness a place needs to be a refuge: corridors and corners fall short.</summary>
    private const float OpenEnough = 0.75f;

    private readonly List<Vector3> places = [];
    private readonly List<float> openness = [];
    private float mostOpen;
    private readonly List<(float Score, int Index)> ranked = [];
    private readonly NavMeshPath path = new();
    private NavMesh? mesh;
    private Vector3 chosen;
    private float chosenAt = float.NegativeInfinity;
    private Vector3 hunterWas;
    private float hunterSeenAt = float.NegativeInfinity;
    private float hunterSpeed = LeastHunterSpeed;

    /// <summary>Where to go to keep away from the hunter.</summary>
    public Vector3 Away(BotView view, Vector3 hunter, float now)
    {
        var at = view.PlayerPosition;
        WatchHunter(hunter, now);
        bool close = Vector3.Distance(at, hunter) < CloseDistance;
        bool arrived = Flat(chosen - at).Length() < 1f;
        if (now - chosenAt < RethinkSeconds && !((close || arrived) && now - chosenAt > RethinkSeconds / 4f)) return chosen;
        chosenAt = now;
        var current = NavigationWorld.Current.Mesh;
        if (current is null) return chosen = at + (at - hunter);
        if (!ReferenceEquals(current, mesh)) Spread(mesh = current);

        ranked.Clear();
        for (int i = 0; i < places.Count; i++)
        {
            float h = Flat(places[i] - hunter).Length(), p = Flat(places[i] - at).Length();
            // A straight line is the hunter's shortest way and the player's most hopeful one.
            if (openness[i] >= OpenEnough * mostOpen && h > RefugeDistance && h / hunterSpeed - p / PlayerSpeed > Lead && !InTheWay(at, places[i], hunter, Clearance))
                ranked.Add((-(MathF.Min(h, FarEnough) + 4f * openness[i] / mostOpen - 0.1f * p), i));
        }
        ranked.Sort();
        for (int k = 0; k < ranked.Count && k < Checked; k++)
        {
            var place = places[ranked[k].Index];
            if (!current.FindPath(at, place, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete) continue;
            float h = Flat(place - hunter).Length();
            if (h / hunterSpeed - path.Length / PlayerSpeed <= Lead || PathNear(hunter)) continue;
            return chosen = place;
        }
        // Cornered: the open place with the most way between the hunter and it, less the player's, that
        // the way to passes the hunter at least a little aside.
        int way = -1;
        float most = float.NegativeInfinity;
        for (int i = 0; i < places.Count; i++)
        {
            float margin = Flat(places[i] - hunter).Length() - Flat(places[i] - at).Length();
            if (openness[i] >= OpenEnough * mostOpen && margin > most && !InTheWay(at, places[i], hunter, Clearance / 2f))
            {
                most = margin;
                way = i;
            }
        }
        return chosen = way >= 0 ? places[way] : at + Flat(at - hunter);
    }

    /// <summary>Whether the hunter stands within the distance of the straight way from the player to the goal.</summary>
    public static bool InTheWay(Vector3 from, Vector3 goal, Vector3 hunter, float distance)
    {
        var way = Flat(goal - from);
        var toHunter = Flat(hunter - from);
        float length = way.LengthSquared();
        float t = length < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(toHunter, way) / length, 0f, 1f);
        return (toHunter - way * t).LengthSquared() < distance * distance;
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

    private bool PathNear(Vector3 hunter)
    {
        var corners = path.Corners;
        for (int i = 1; i < corners.Count; i++)
            if (InTheWay(corners[i - 1], corners[i], hunter, Clearance)) return true;
        return false;
    }

    /// <summary>One walkable place per square of the spacing.</summary>
    private void Spread(NavMesh current)
    {
        places.Clear();
        var samples = new List<NavMeshSample>();
        current.GetWalkableSamples(samples);
        var taken = new HashSet<(int, int, int)>();
        foreach (var sample in samples)
        {
            var p = sample.Position;
            if (taken.Add(((int)MathF.Floor(p.X / Spacing), (int)MathF.Floor(p.Y / Spacing), (int)MathF.Floor(p.Z / Spacing)))) places.Add(p);
        }
        openness.Clear();
        mostOpen = 0f;
        foreach (var place in places)
        {
            int near = 0;
            foreach (var other in places)
                if (MathF.Abs(place.Y - other.Y) < 1f && Vector3.DistanceSquared(place, other) < OpenRadius * OpenRadius) near++;
            openness.Add(near);
            mostOpen = MathF.Max(mostOpen, near);
        }
    }

    /// <summary>Keeps the hunter's speed as seen, easing toward the latest, never below the slowest assumed.</summary>
    private void WatchHunter(Vector3 hunter, float now)
    {
        float dt = now - hunterSeenAt;
        if (dt <= 0.2f) return;
        if (dt < 2f) hunterSpeed = MathF.Max(LeastHunterSpeed, 0.5f * hunterSpeed + 0.5f * Vector3.Distance(hunter, hunterWas) / dt);
        hunterWas = hunter;
        hunterSeenAt = now;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
