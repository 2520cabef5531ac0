using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.Navigation;

namespace Huntfall.Game.Bots;

/// <summary>
/// A bot's legs and neck: walks toward a goal along a planned path over the level's walkable surface
/// (planned again when the goal moves to elsewhere or every second), jumps when it has not got
/// anywhere for a while, and turns the view toward a direction with the right stick.
/// </summary>
public sealed class BotWalker
{
    private const float ReplanSeconds = 1f;
    private const float GoalMoved = 1f;
    /// <summary>Nearer a corner than this it heads for the next: the corners keep the player's radius from a door's jamb, and cutting them walks into it.</summary>
    private const float CornerReached = 0.2f;
    /// <summary>Nearer the goal than this it stands.</summary>
    private const float Arrived = 0.3f;
    /// <summary>How much wider than planned a bend is taken.</summary>
    private const float Wide = 0.15f;
    private const float StuckSeconds = 1.5f;
    private const float StuckDistance = 0.5f;
    /// <summary>Degrees the view turns in a frame at full tilt of the stick with the default look sensitivity, and the smallest tilt that counts.</summary>
    private const float TurnPerTilt = 12f, LeastTilt = 0.2f;

    private readonly NavMeshPath path = new();
    private readonly List<Vector3> corners = [];
    private Vector3 plannedGoal = new(float.NaN);
    private float plannedAt = float.NegativeInfinity;
    private Vector3 stuckFrom;
    private float stuckSince;

    /// <summary>Times the walker found itself stuck on the way to its current goal.</summary>
    public int Stuck { get; private set; }

    /// <summary>Forgets the path, so the next walk plans afresh.</summary>
    public void Reset()
    {
        plannedGoal = new Vector3(float.NaN);
        Stuck = 0;
    }

    /// <summary>Walks toward the goal; returns the flat distance still to go in a straight line.</summary>
    public float WalkTo(BotView view, BotHands hands, Vector3 goal, float now)
    {
        var at = view.PlayerPosition;
        if (!(Vector3.DistanceSquared(goal, plannedGoal) < GoalMoved * GoalMoved))
        {
            Stuck = 0;
            Plan(at, goal, now);
        }
        else if (now - plannedAt > ReplanSeconds)
        {
            Plan(at, goal, now);
        }

        var next = goal;
        for (int i = 1; i < corners.Count; i++)
        {
            if (Flat(corners[i] - at).Length() > CornerReached || i == corners.Count - 1)
            {
                next = corners[i];
                break;
            }
        }
        var d = Flat(next - at);
        float left = Flat(goal - at).Length();
        if (left > Arrived && d.LengthSquared() > 1e-4f)
        {
            var dir = Vector3.Normalize(d);
            hands.Move = new Vector2(Vector3.Dot(dir, view.PlayerRight), Vector3.Dot(dir, view.PlayerForward));
        }
        CheckStuck(view, hands, now, left);
        return left;
    }

    /// <summary>Turns the view toward the flat direction; returns the angle still to turn, in degrees (positive to the right).</summary>
    public static float Face(BotView view, BotHands hands, Vector3 direction)
    {
        float error = AngleTo(view, direction);
        float tilt = Math.Clamp(error / TurnPerTilt, -1f, 1f);
        if (MathF.Abs(error) > 2f && MathF.Abs(tilt) < LeastTilt) tilt = MathF.CopySign(LeastTilt, tilt);
        hands.Look = new Vector2(tilt, 0f);
        return error;
    }

    /// <summary>Turns and tilts the view toward the direction; returns the larger angle still to go, in degrees.</summary>
    public static float Aim(BotView view, BotHands hands, Vector3 direction)
    {
        float across = Face(view, hands, direction);
        var eye = view.EyeForward;
        float want = MathF.Atan2(direction.Y, Flat(direction).Length()), have = MathF.Atan2(eye.Y, Flat(eye).Length());
        float up = (want - have) * (180f / MathF.PI);
        float tilt = Math.Clamp(up / TurnPerTilt, -1f, 1f);
        if (MathF.Abs(up) > 2f && MathF.Abs(tilt) < LeastTilt) tilt = MathF.CopySign(LeastTilt, tilt);
        hands.Look = new Vector2(hands.Look.X, tilt);
        return MathF.Max(MathF.Abs(across), MathF.Abs(up));
    }

    /// <summary>The flat angle from the view's heading to the direction, in degrees, positive to the right.</summary>
    public static float AngleTo(BotView view, Vector3 direction)
    {
        var d = Flat(direction);
        if (d.LengthSquared() < 1e-6f) return 0f;
        return MathF.Atan2(Vector3.Dot(d, view.PlayerRight), Vector3.Dot(d, view.PlayerForward)) * (180f / MathF.PI);
    }

    private void Plan(Vector3 at, Vector3 goal, float now)
    {
        plannedGoal = goal;
        plannedAt = now;
        corners.Clear();
        if (!NavigationWorld.Current.FindPath(at, goal, NavMesh.AllAreas, path)) return;
        var planned = path.Corners;
        for (int i = 0; i < planned.Count; i++)
        {
            var c = planned[i];
            // A bend goes round a door's jamb or a wall's end at exactly the player's radius, where the
            // capsule catches on the corner; it is taken a little wide, away from the inside of the bend.
            if (i > 0 && i < planned.Count - 1)
            {
                var wide = Flat(c - planned[i - 1]);
                var onward = Flat(planned[i + 1] - c);
                if (wide.LengthSquared() > 1e-6f && onward.LengthSquared() > 1e-6f)
                {
                    var outward = Vector3.Normalize(wide) - Vector3.Normalize(onward);
                    if (outward.LengthSquared() > 1e-4f) c += Vector3.Normalize(outward) * Wide;
                }
            }
            corners.Add(c);
        }
    }

    /// <summary>A walk that gets nowhere jumps, then plans again.</summary>
    private void CheckStuck(BotView view, BotHands hands, float now, float left)
    {
        var at = view.PlayerPosition;
        if (left < Arrived || Vector3.Distance(at, stuckFrom) > StuckDistance)
        {
            stuckFrom = at;
            stuckSince = now;
            return;
        }
        if (now - stuckSince < StuckSeconds) return;
        Stuck++;
        hands.Hold(GamepadButton.South);
        plannedAt = float.NegativeInfinity;
        stuckFrom = at;
        stuckSince = now;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
