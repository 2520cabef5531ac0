using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.Navigation;
using Huntfall.Game.Level;

namespace Huntfall.Game.Bots;

/// <summary>
/// Plays for the score and the way out: now and then, with the hunter far, buys bullets, the freeze
/// timer and the trap in the pause menu's shop; shoots the hunter when the gun has bullets and the hunter
/// is in sight; with the hunter at its heels, freezes it with the timer or drops the trap in its way;
/// steps away from the hunter when it comes close, and from the crawler before it can pin the player
/// against a wall (pinned, it shoots the crawler, buying bullets if need be), and keeps going until
/// well clear; in the hunt, with the hunter near, hides in a safe zone by a way clear of it until the
/// hunt is over; otherwise walks to the open exit, or to the nearest pickup worth having (keys and
/// chests first, a gun when unarmed, coins) by a way that keeps clear of both enemies, and wanders when
/// there is none. A pickup it cannot reach is left alone for a while.
/// </summary>
public sealed class ExploreBot(int seed, int level) : Bot(seed, level)
{
    public const string BotName = "explore";

    private const float ShotRange = 40f;
    private const float DangerDistance = 15f;
    private const float TrapDistance = 8f;
    /// <summary>Nearer the hunter than this the bot steps away, and keeps going until this much farther.</summary>
    private const float TooClose = 6f, KeepGoing = 4f;
    /// <summary>Nearer than this a hunter comes for a player hidden in a safe zone only by chance, and then the player leaves.</summary>
    private const float Cornered = 2.5f;
    /// <summary>How near a safe zone's middle the player stands inside it.</summary>
    private const float InZone = 0.6f;
    /// <summary>How far from the way to a pickup the hunter must stand for the bot to go for it.</summary>
    private const float KeepClear = 3.5f;
    private const float GiveUpSeconds = 30f;
    /// <summary>Seconds between looks at the planned way for the hunter, seconds a pickup behind it is left, and the height within which the hunter stands on the way's floor.</summary>
    private const float WayCheckSeconds = 0.5f, AvoidSeconds = 6f;
    private const int StuckLimit = 3;
    private const float WanderSeconds = 8f;
    private const float ChestHeight = 1.2f;
    /// <summary>Nearer the crawler than this the bot steps away before it can pin the player.</summary>
    private const float CrawlerNear = 2.2f;
    /// <summary>The crawler this near, the player moved less than this in these seconds: pinned; and the seconds between shop visits for bullets then.</summary>
    private const float PinnedNear = 1.1f, PinnedMoved = 0.3f, PinnedSeconds = 0.8f, PinnedShopEvery = 5f;
    private const float CrawlerHeight = 0.4f;
    /// <summary>Nearer its goal than this a bot stops turning toward it, so it does not spin on the spot.</summary>
    private const float FaceBeyond = 2f;

    private readonly BotRetreat retreat = new(rankByWay: false);
    private readonly List<(Vector3 Where, float Until)> unreachable = [];
    private readonly NavMeshPath reach = new();
    private readonly NavMeshPath around = new();
    private float apart, apartAt = float.NegativeInfinity;
    private float wayCheckedAt = float.NegativeInfinity;
    private Vector3? goal;
    private Vector3? hideIn;
    private Vector3 wander;
    private float wanderAt = float.NegativeInfinity;
    private float pressedAt = float.NegativeInfinity;
    private int frame;
    private bool fleeing;
    private Vector3 stillAt;
    private float stillSince;
    private float zoneBlockedUntil = float.NegativeInfinity;

    /// <summary>Seconds of play between visits to the shop, and real seconds a visit may take before it is given up.</summary>
    private const float ShopEvery = 90f, ShopPatience = 1.5f;
    private const float ShopAway = 15f;

    /// <summary>A visit to the shop: the pause menu, the shop, the goods wanted, back, resume.</summary>
    private enum Visit { None, Menu, Bullets, Timer, Trap, Back, Resume }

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
            Visit.Menu => (Visit.Bullets, view.Button("menu_shop")),
            Visit.Bullets => (Visit.Timer, view.Bullets > 0 ? null : view.Button("shop_bullets", "shop_buy")),
            Visit.Timer => (Visit.Trap, view.TimerShown ? null : view.Button("shop_timer", "shop_buy")),
            Visit.Trap => (Visit.Back, view.TrapShown ? null : view.Button("shop_trap", "shop_buy")),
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
        if (hunter is { } seen) retreat.Watch(seen, now);
        float hunterDistance = hunter is { } h ? Apart(h, at, now) : float.PositiveInfinity;
        // The crawler is slow but solid: close by it pins the player against a wall for the hunter to find.
        var crawler = view.CrawlerPosition is { } c && MathF.Abs(c.Y - at.Y) < BotRetreat.SameFloor ? c : (Vector3?)null;
        float crawlerDistance = crawler is { } cc ? Flat(cc - at) : float.PositiveInfinity;

        // Held fast against a wall by the crawler, the only way out is through it: a shot, with bullets bought if need be.
        if (crawlerDistance > PinnedNear || Flat(at - stillAt) > PinnedMoved)
        {
            stillAt = at;
            stillSince = now;
        }
        bool pinned = now - stillSince > PinnedSeconds;
        if (pinned && view.Bullets > 0 && crawler is { } holder && Shoot(view, hands, holder, crawlerDistance, CrawlerHeight)) return;
        bool shopNow = pinned && view.Bullets == 0 && now - shoppedAt > PinnedShopEvery;
        if (shopNow || (!view.Hunting && hunterDistance > ShopAway && now - shoppedAt > ShopEvery && !(view.TimerShown && view.TrapShown && view.Bullets > 0)))
        {
            // The pad's cancel opens the pause menu; the visit goes on in the menus.
            hands.Hold(GamepadButton.East);
            shoppedAt = now;
            visit = Visit.Menu;
            visitSince = (float)(view.Host?.Clock.RealTime ?? 0);
            return;
        }
        if (hunter is { } target && view.Bullets > 0 && hunterDistance < ShotRange && Shoot(view, hands, target, hunterDistance, ChestHeight, atHunter: true)) return;

        if (!view.Hunting) hideIn = null;
        bool hidden = hideIn is { } inZone && Flat(inZone - at) < InZone;
        // Too near the hunter, or the crawler at arm's length: away first, by a way that keeps clear of both,
        // and on until well clear, so it does not dither at the edge. Hidden in a safe zone, it stays.
        bool near = hunterDistance < (fleeing ? TooClose + KeepGoing : TooClose) && !(hidden && hunterDistance > Cornered);
        bool crowded = crawlerDistance < (fleeing ? CrawlerNear + KeepGoing / 2f : CrawlerNear) && !hidden;
        fleeing = near || crowded;
        if (hunter is not null && hunterDistance < TrapDistance)
        {
            // The freeze and the trap are for a hunter at the heels: the trap lies where the player stands, on the hunter's way.
            if (view.TimerShown) Press(hands, GamepadButton.West, now);
            else if (view.TrapShown) Press(hands, GamepadButton.North, now);
        }
        if (fleeing)
        {
            if (near) hideIn = null;
            var away = hunter is { } from ? retreat.Away(view, from, crawler, now) : retreat.Away(view, crawler!.Value, null, now);
            Walker.WalkTo(view, hands, away, now);
            return;
        }
        retreat.Reset();

        if (view.Hunting && hunterDistance < DangerDistance)
        {
            if (view.TimerShown) Press(hands, GamepadButton.West, now);
            else if (hideIn is null && now > zoneBlockedUntil && BotRetreat.SafeZone(view) is { } zone && WayClear(at, zone, hunter, crawler))
            {
                hideIn = zone;
                wayCheckedAt = now;
            }
        }
        // Once it has gone for a hiding place it stays there until the hunt is over: a hunter that finds
        // the player out of a safe zone late in the hunt takes up the chase at full speed, and keeps it.
        // A way there that the hunter steps into is given up for a while.
        if (hideIn is { } hideout)
        {
            if (!hidden && now - wayCheckedAt > WayCheckSeconds)
            {
                wayCheckedAt = now;
                if (!WayClear(at, hideout, hunter, crawler))
                {
                    hideIn = null;
                    zoneBlockedUntil = now + AvoidSeconds;
                }
            }
            if (hideIn is not null)
            {
                Walker.WalkTo(view, hands, hideout, now);
                return;
            }
        }

        // The way out opens with the last key, as the HUD's count shows; before that an exit is only a wall.
        var (found, total) = view.Keys;
        var exit = found >= total ? BotRetreat.Nearest(view.Exits, at) : null;
        var next = exit ?? Pickup(view, at, hunter, crawler, now) ?? Wander(view, hunter, now);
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

    /// <summary>Aims at an enemy's body, the height above its feet, and fires when on target; false when it is out of sight (for the hunter, out of a clear shot).</summary>
    private bool Shoot(BotView view, BotHands hands, Vector3 enemy, float distance, float height, bool atHunter = false)
    {
        var chest = enemy + new Vector3(0f, height, 0f);
        // The one bullet is not spent on the crawler standing between the player and the hunter.
        if (atHunter ? !view.ClearShotAtHunter(chest) : !view.CanSee(chest)) return false;
        float error = BotWalker.Aim(view, hands, chest - view.EyePosition);
        // Within the hunter's width at that distance, less a margin.
        float tolerance = MathF.Max(1f, MathF.Atan2(0.25f, distance) * (180f / MathF.PI));
        // The pad's fire counts when pressed, so it is pressed every other frame.
        if (error < tolerance && frame % 2 == 0) hands.Hold(GamepadButton.RightShoulder);
        return true;
    }

    /// <summary>
    /// How far the hunter is: in a straight line on the player's floor; from another floor, the length of
    /// its way round by the stairs (looked at every half second), so a hunter standing under the landing
    /// does not keep the player running upstairs.
    /// </summary>
    private float Apart(Vector3 hunter, Vector3 at, float now)
    {
        float straight = Vector3.Distance(hunter, at);
        if (MathF.Abs(hunter.Y - at.Y) < BotRetreat.SameFloor) return straight;
        if (now - apartAt > WayCheckSeconds)
        {
            apartAt = now;
            apart = NavigationWorld.Current.FindPath(hunter, at, NavMesh.AllAreas, around) && around.Status == NavMeshPathStatus.Complete ? around.Length : straight;
        }
        return MathF.Max(straight, apart);
    }

    /// <summary>Whether the planned way to the place keeps well clear of the hunter and the crawler.</summary>
    private bool WayClear(Vector3 at, Vector3 place, Vector3? hunter, Vector3? crawler)
    {
        if (hunter is null && crawler is null) return true;
        if (!NavigationWorld.Current.FindPath(at, place, NavMesh.AllAreas, reach)) return false;
        if (hunter is { } h && BotRetreat.Berth(reach.Corners, h, retreat.HunterSpeed) < KeepClear) return false;
        return crawler is not { } c || BotRetreat.Berth(reach.Corners, c, 1f) >= BotRetreat.CrawlerClearance;
    }

    /// <summary>Presses a toggle button once, then leaves it a second so the press is not undone.</summary>
    private void Press(BotHands hands, GamepadButton button, float now)
    {
        if (now - pressedAt < 1f) return;
        hands.Hold(button);
        pressedAt = now;
    }

    /// <summary>The nearest pickup worth the walk, weighting distance by what it is; null when none.</summary>
    private Vector3? Pickup(BotView view, Vector3 at, Vector3? hunter, Vector3? crawler, float now)
    {
        for (int i = unreachable.Count - 1; i >= 0; i--)
            if (unreachable[i].Until < now) unreachable.RemoveAt(i);
        Vector3? best = null;
        float bestCost = float.PositiveInfinity;
        var pickups = view.Pickups;
        for (int i = 0; i < pickups.Count; i++)
        {
            var (kind, where) = pickups[i];
            if (IsUnreachable(where) || (hunter is { } h && BotRetreat.InTheWay(at, where, h, KeepClear))) continue;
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
        // The way there, as planned, must not lead past the hunter or the crawler either; one such look every half second.
        if (best is { } chosen && now - wayCheckedAt > WayCheckSeconds)
        {
            wayCheckedAt = now;
            if (!WayClear(at, chosen, hunter, crawler))
            {
                unreachable.Add((chosen, now + AvoidSeconds));
                return Pickup(view, at, hunter, crawler, now);
            }
        }
        return best;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private bool IsUnreachable(Vector3 where)
    {
        foreach (var (place, _) in unreachable)
            if (Vector3.DistanceSquared(place, where) < 1f) return true;
        return false;
    }

    /// <summary>A walkable place drawn at random, drawn again every few seconds.</summary>
    private Vector3 Wander(BotView view, Vector3? hunter, float now)
    {
        if (now - wanderAt < WanderSeconds) return wander;
        wanderAt = now;
        var mesh = NavigationWorld.Current.Mesh;
        if (mesh is null) return wander = view.PlayerPosition;
        // One cell drawn at a time: the whole surface listed would keep megabytes for a few draws.
        if (mesh.CellCount == 0) return wander = view.PlayerPosition;
        // A few draws for a place on this level (the mesh covers the hidden one too) that the hunter does not stand in the way of.
        var at = view.PlayerPosition;
        for (int i = 0; i < 12; i++)
        {
            wander = mesh.WalkableSample(Random.Next(mesh.CellCount)).Position;
            bool blocked = hunter is { } h && BotRetreat.InTheWay(at, wander, h, KeepClear);
            if (!blocked && NavigationWorld.Current.FindPath(at, wander, NavMesh.AllAreas, reach) && reach.Status == NavMeshPathStatus.Complete) break;
        }
        return wander;
    }
}
