using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.Navigation;
using Huntfall.Game.Level;

namespace Huntfall.Game.Bots;

/// <summary>
/// Plays for the score and the way out: now and then, with the hunter far, buys the freeze timer, the
/// trap and bullets in the pause menu's shop; shoots the hunter when the gun has bullets and the hunter is in
/// sight; in the hunt, with the hunter near, freezes it with the timer, drops the trap in its way and
/// hides in a safe zone until the hunt is over; steps away from it when it comes close; otherwise walks to the open exit, or
/// to the nearest pickup worth having (keys and chests first, a gun when unarmed, coins) by a way that does
/// not pass the hunter, and wanders when there is none. A pickup it cannot reach is left alone for a
/// while; the crawler, when it comes close, is shot or left behind.
/// </summary>
public sealed class ExploreBot(int seed, int level) : Bot(seed, level)
{
    public const string BotName = "explore";

    private const float ShotRange = 40f;
    private const float DangerDistance = 15f;
    private const float TrapDistance = 8f;
    private const float TooClose = 5f, KeepGoing = 4f;
    /// <summary>How far from the straight way to a pickup the hunter must stand for the bot to go for it.</summary>
    private const float KeepClear = 3f;
    private const float GiveUpSeconds = 30f;
    /// <summary>Seconds between looks at the planned way for the hunter, seconds a pickup behind it is left, and the height within which the hunter stands on the way's floor.</summary>
    private const float WayCheckSeconds = 0.5f, AvoidSeconds = 6f, SameFloor = 2f;
    private const int StuckLimit = 3;
    private const float WanderSeconds = 8f;
    private const float ChestHeight = 1.2f;
    private const float CrawlerHeight = 0.4f, CrawlerNear = 1.3f;
    /// <summary>Nearer its goal than this a bot stops turning toward it, so it does not spin on the spot.</summary>
    private const float FaceBeyond = 2f;

    private readonly BotRetreat retreat = new();
    private readonly List<(Vector3 Where, float Until)> unreachable = [];
    private readonly List<NavMeshSample> samples = [];
    private readonly NavMeshPath reach = new();
    private float wayCheckedAt = float.NegativeInfinity;
    private Vector3? goal;
    private Vector3? hideIn;
    private Vector3 wander;
    private float wanderAt = float.NegativeInfinity;
    private float pressedAt = float.NegativeInfinity;
    private int frame;
    private bool retreating;

    /// <summary>Seconds of play between visits to the shop, and real seconds a visit may take before it is given up.</summary>
    private const float ShopEvery = 90f, ShopPatience = 1.5f;
    private const float ShopAway = 15f;

    /// <summary>A visit to the shop: the pause menu, the shop, the goods wanted, back, resume.</summary>
    private enum Visit { None, Menu, Timer, Trap, Bullets, Back, Resume }

    private Visit visit;
    private float visitSince;
    private float shoppedAt;

    public override string Name => BotName;

    /// <summary>Buys the freeze timer, the trap and, unarmed, bullets, from the pause menu's shop; a ware it cannot afford stays unpressable.</summary>
    protected override bool Errand(BotView view, BotHands hands)
    {
        if (visit == Visit.None || hands.Clicking) return visit != Visit.None;
        float real = (float)(view.Host?.Clock.RealTime ?? 0);
        if (real - visitSince > ShopPatience)
        {
            // Lost in the menus: back to play from wherever it stands.
            visit = Visit.None;
            if ((view.Button("button_back") ?? view.Button("pause_resume")) is { } way) hands.Click(way);
            return true;
        }
        var (next, at) = visit switch
        {
            Visit.Menu => (Visit.Timer, view.Button("menu_shop")),
            Visit.Timer => (Visit.Trap, view.TimerShown ? null : view.Button("shop_timer", "shop_buy")),
            Visit.Trap => (Visit.Bullets, view.TrapShown ? null : view.Button("shop_trap", "shop_buy")),
            Visit.Bullets => (Visit.Back, view.Bullets > 0 ? null : view.Button("shop_bullets", "shop_buy")),
            Visit.Back => (Visit.Resume, view.Button("button_back")),
            _ => (Visit.None, view.Button("pause_resume")),
        };
        // A ware it has, or cannot buy, is passed over; a menu not yet shown is waited for.
        if (at is { } point) hands.Click(point);
        else if (visit is Visit.Menu or Visit.Back or Visit.Resume) return true;
        visit = next;
        return true;
    }

    protected override void Play(BotView view, BotHands hands)
    {
        frame++;
        float now = Now(view);
        var at = view.PlayerPosition;
        // A hunter lying dead or frozen is no threat and not worth a bullet; a player sees it by the slider counting down.
        var hunter = view.HunterDown ? null : view.HunterPosition;
        float hunterDistance = hunter is { } h ? Vector3.Distance(h, at) : float.PositiveInfinity;

        if (!view.Hunting && hunterDistance > ShopAway && now - shoppedAt > ShopEvery && !(view.TimerShown && view.TrapShown))
        {
            // The pad's cancel opens the pause menu; the visit goes on in the menus.
            hands.Hold(GamepadButton.East);
            shoppedAt = now;
            visit = Visit.Menu;
            visitSince = (float)(view.Host?.Clock.RealTime ?? 0);
            return;
        }
        if (hunter is { } target && view.Bullets > 0 && hunterDistance < ShotRange && Shoot(view, hands, target, hunterDistance, ChestHeight)) return;
        // The crawler is slow but solid: close by it pins the player against a wall for the hunter to
        // find, so it is shot, or left behind by a way that passes it aside.
        if (view.CrawlerPosition is { } crawler && Flat(crawler - at) < CrawlerNear && MathF.Abs(crawler.Y - at.Y) < SameFloor)
        {
            if (view.Bullets > 0 && Shoot(view, hands, crawler, Flat(crawler - at), CrawlerHeight)) return;
            Walker.WalkTo(view, hands, retreat.Away(view, crawler, now), now);
            return;
        }

        if (!view.Hunting) hideIn = null;
        if (view.Hunting && hunterDistance < DangerDistance)
        {
            if (view.TimerShown) Press(hands, GamepadButton.West, now);
            else if (view.TrapShown && hunterDistance < TrapDistance) Press(hands, GamepadButton.North, now);
            hideIn ??= BotRetreat.SafeZone(view);
        }
        // Once it has gone for a hiding place it stays there until the hunt is over: a hunter that finds
        // the player out of a safe zone late in the hunt takes up the chase at full speed, and keeps it.
        if (hideIn is { } zone)
        {
            Walker.WalkTo(view, hands, zone, now);
            return;
        }
        // Once it steps away it keeps going until the hunter is well behind, so it does not dither at the edge.
        retreating = hunterDistance < (retreating ? TooClose + KeepGoing : TooClose);
        if (retreating && hunter is { } near)
        {
            Walker.WalkTo(view, hands, retreat.Away(view, near, now), now);
            return;
        }

        // The way out opens with the last key, as the HUD's count shows; before that an exit is only a wall.
        var (found, total) = view.Keys;
        var exit = found >= total ? BotRetreat.Nearest(view.Exits, at) : null;
        var next = exit ?? Pickup(view, at, now) ?? Wander(view, now);
        // The way to a place the hunter has since stepped into is given up for another.
        if (hunter is { } blocking && next == wander && BotRetreat.InTheWay(at, next, blocking, KeepClear)) wanderAt = float.NegativeInfinity;
        if (next != goal) Walker.Reset();
        goal = next;
        if (Walker.WalkTo(view, hands, next, now) > FaceBeyond) BotWalker.Face(view, hands, next - at);
        if (Walker.Stuck >= StuckLimit)
        {
            unreachable.Add((next, now + GiveUpSeconds));
            wanderAt = float.NegativeInfinity;
            Walker.Reset();
        }
    }

    /// <summary>Aims at an enemy's body, the height above its feet, and fires when on target; false when it is out of sight.</summary>
    private bool Shoot(BotView view, BotHands hands, Vector3 enemy, float distance, float height)
    {
        var chest = enemy + new Vector3(0f, height, 0f);
        if (!view.CanSee(chest)) return false;
        float error = BotWalker.Face(view, hands, chest - view.EyePosition);
        // Within the hunter's width at that distance, less a margin.
        float tolerance = MathF.Max(1f, MathF.Atan2(0.25f, distance) * (180f / MathF.PI));
        // The pad's fire counts when pressed, so it is pressed every other frame.
        if (MathF.Abs(error) < tolerance && frame % 2 == 0) hands.Hold(GamepadButton.RightShoulder);
        return true;
    }

    /// <summary>Presses a toggle button once, then leaves it a second so the press is not undone.</summary>
    private void Press(BotHands hands, GamepadButton button, float now)
    {
        if (now - pressedAt < 1f) return;
        hands.Hold(button);
        pressedAt = now;
    }

    /// <summary>The nearest pickup worth the walk, weighting distance by what it is; null when none.</summary>
    private Vector3? Pickup(BotView view, Vector3 at, float now)
    {
        for (int i = unreachable.Count - 1; i >= 0; i--)
            if (unreachable[i].Until < now) unreachable.RemoveAt(i);
        Vector3? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var (kind, where) in view.Pickups)
        {
            if (IsUnreachable(where) || (!view.HunterDown && view.HunterPosition is { } hunter && BotRetreat.InTheWay(at, where, hunter, KeepClear))) continue;
            float weight = kind switch
            {
                EItemType.Key => 0.5f,
                EItemType.Chest => 0.7f,
                EItemType.Gun => view.Bullets > 0 ? 3f : 0.6f,
                _ => 1f,
            };
            float cost = Vector3.Distance(at, where) * weight;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = where;
            }
        }
        // The way there, as planned, must not lead past the hunter either; one such look every half second.
        if (best is { } chosen && !view.HunterDown && view.HunterPosition is { } near && now - wayCheckedAt > WayCheckSeconds)
        {
            wayCheckedAt = now;
            if (NavigationWorld.Current.FindPath(at, chosen, NavMesh.AllAreas, reach) && PassesBy(reach.Corners, near))
            {
                unreachable.Add((chosen, now + AvoidSeconds));
                return Pickup(view, at, now);
            }
        }
        return best;
    }

    /// <summary>Whether a planned way comes within the keep-clear distance of the hunter on its own floor.</summary>
    private static bool PassesBy(IReadOnlyList<Vector3> corners, Vector3 hunter)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var (a, b) = (corners[i - 1], corners[i]);
            if (MathF.Min(MathF.Abs(a.Y - hunter.Y), MathF.Abs(b.Y - hunter.Y)) < SameFloor && BotRetreat.InTheWay(a, b, hunter, KeepClear)) return true;
        }
        return false;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private bool IsUnreachable(Vector3 where)
    {
        foreach (var (place, _) in unreachable)
            if (Vector3.DistanceSquared(place, where) < 1f) return true;
        return false;
    }

    /// <summary>A walkable place drawn at random, drawn again every few seconds.</summary>
    private Vector3 Wander(BotView view, float now)
    {
        if (now - wanderAt < WanderSeconds) return wander;
        wanderAt = now;
        var mesh = NavigationWorld.Current.Mesh;
        if (mesh is null) return wander = view.PlayerPosition;
        if (samples.Count != mesh.CellCount) mesh.GetWalkableSamples(samples);
        if (samples.Count == 0) return wander = view.PlayerPosition;
        // A few draws for a place on this level (the mesh covers the hidden one too) that the hunter does not stand in the way of.
        var at = view.PlayerPosition;
        for (int i = 0; i < 12; i++)
        {
            wander = samples[Random.Next(samples.Count)].Position;
            bool blocked = !view.HunterDown && view.HunterPosition is { } hunter && BotRetreat.InTheWay(at, wander, hunter, KeepClear);
            if (!blocked && NavigationWorld.Current.FindPath(at, wander, NavMesh.AllAreas, reach) && reach.Status == NavMeshPathStatus.Complete) break;
        }
        return wander;
    }
}
