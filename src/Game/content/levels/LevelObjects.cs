/*
 * Turns the objects of a level description into scene objects and records them in the BuiltLevel
 * the caller passes in. PlaceInSteps is an iterator: its first pass sends each object through
 * Make, which chooses components by type and leans on Point, Volume, Pickup and Locker; its second
 * pass ties objects together by id. The counts of required objects are checked after that. The
 * caller must run the enumeration to its end, because the links and checks follow the last yield.
 * A broken rule surfaces as a LevelFormatException while the caller is enumerating.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Content.Props;
using Huntfall.Game.Content.Sounds;
using Huntfall.Game.Level;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// Places a description's level objects: pickups with their trigger volumes and shapes, safe zones,
/// hazards, scripted volumes and objects, the locker and the start points. Every object's "at" is
/// the floor point it stands on; a volume rises from there.
/// </summary>
internal static class LevelObjects
{
    /// <summary>Places the objects <paramref name="perStep"/> at a time, yielding the fraction placed; the links between them come last.</summary>
    public static IEnumerable<float> PlaceInSteps(BuiltLevel built, SceneObject parent, LevelMaterials materials, int perStep)
    {
        // As this is an iterator, nothing below runs until the caller asks for the first value,
        // and exceptions appear at that point too.
        var level = built.Description;
        for (int i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            var placed = Make(built, o, parent, materials);
            // The pair is kept for the second pass, because an object may name another that stands
            // later in the description and does not exist yet.
            built.Placed.Add((o, placed));
            if (o.Id is not null && !built.ById.TryAdd(o.Id, placed)) throw Fault(level, o, $"the id \"{o.Id}\" is used twice");
            // With 100 objects and a perStep of 40 this yields 0.4 and 0.8; the last 20 are placed
            // without a yield of their own. A yield of 1 means that all are placed, not that they
            // are linked. perStep must not be zero, as the remainder would throw.
            if ((i + 1) % perStep == 0) yield return (i + 1f) / level.Objects.Count;
        }
        // Pickup lifts its object half a unit above the floor point, so the same half is taken off
        // the last coin's position to put the spare on the same spot. Without any coin there is no
        // position to copy, and the check further down reports the lack.
        if (built.Coins.Count > 0)
        {
            // The re-roll never shows the list's last entry, so the list carries one spot more than it shows.
            var spare = Item(Pickup(parent, "Coin spare", built.Coins[^1].Transform.Position - new Vector3(0, 0.5f, 0), m => PickupModels.Coin(m)), EItemType.Score, 10, "coin-chime");
            // The spare goes into Coins only, not into Placed or ById, so no link can reach it.
            spare.SetActive(false);
            built.Coins.Add(spare);
        }
        // Every id is known by now, so links can point forwards, backwards or at the object
        // itself.
        foreach (var (o, placed) in built.Placed)
        {
            // Show and Hide join the Objects list so that one loop checks all three; an absent one
            // is null and is skipped. The lookups below rely on this check, since the indexer
            // would otherwise throw without a place in the file.
            foreach (var id in o.Objects.Append(o.Show).Append(o.Hide))
                if (id is not null && !built.ById.ContainsKey(id)) throw Fault(level, o, $"no object has the id \"{id}\"");
            var show = o.Show is null ? null : built.ById[o.Show];
            var hide = o.Hide is null ? null : built.ById[o.Hide];
            // The components present decide which links apply. They were added in Make with their
            // links unset, and a null show leaves them so.
            if (placed.GetComponent<SphereKiller>() is { } sphere) sphere.m_KillObject = show;
            if (placed.GetComponent<TriggerTimer>() is { } timer) timer.m_ObjectOn = show;
            if (placed.GetComponent<CounterEnable>() is { } counter) counter.m_Objects = [.. o.Objects.Select(id => built.ById[id])];
            // CounterEnable and Apparition objects carry an ObjectTimer as well, so the component
            // alone does not tell them apart. The type test keeps this assignment to the objects
            // that take "show" and "hide" themselves.
            if (o.Type == "ObjectTimer" && placed.GetComponent<ObjectTimer>() is { } delayed)
            {
                delayed.m_ObjectOn = show;
                delayed.m_ObjectOff = hide;
            }
        }
        Require(level, built.Keys.Count > 0, "the level has no Key");
        Require(level, built.Chests.Count > 0, "the level has no Chest");
        // The spare is counted too: one coin in the description makes two entries and none makes
        // zero, so "more than one" means at least one described coin.
        Require(level, built.Coins.Count > 1, "the level has no Coin");
        Require(level, built.Guns.Count > 0, "the level has no Gun");
        Require(level, built.Safes.Count > 0, "the level has no TriggerSafeZone");
        Require(level, built.Exits.Count == 1, $"the level needs exactly one TriggerEvent, its exit (every entry unlocks level 2), not {built.Exits.Count}");
        // LockerClose is a single field that a second Locker would overwrite, so the description
        // is counted as well.
        Require(level, built.LockerClose is not null && level.OfType("Locker").Count() == 1, "the level needs exactly one Locker");
        Require(level, level.OfType("PlayerStart").Count() == 1, "the level needs exactly one PlayerStart");
    }

    /// <summary>
    /// Builds one object and returns the scene object that its id will stand for in the links. The
    /// cases have to match the keys of LevelReader.ObjectTypes: a type added there alone passes the
    /// reader and ends in the default case here.
    /// </summary>
    private static SceneObject Make(BuiltLevel built, LevelObject o, SceneObject parent, LevelMaterials materials)
    {
        switch (o.Type)
        {
            case "PlayerStart":
                built.PlayerStart = o.At;
                built.PlayerTurn = o.Turn;
                return built.PlayerStartPoint = Point(parent, o);
            // Unlike PlayerStart, this type is not counted afterwards; with several of them the
            // last in the description sets HunterStart.
            case "HunterStart":
                built.HunterStart = o.At;
                return Point(parent, o);
            case "CrawlerStart":
                built.CrawlerStart = o.At;
                return Point(parent, o);
            case "Key":
                // The calls run from the inside out: Pickup builds the object, Listed records it
                // and may hide it, then Item adds the TriggerItem. A hidden key is therefore
                // complete and listed, and needs only to be shown.
                return Item(Listed(built.Keys, Pickup(parent, "Key", o.At, m => PickupModels.Key(m)), o.Hidden), EItemType.Key, o.Score, "key-jingle");
            case "Chest":
                return Item(Listed(built.Chests, Pickup(parent, "Chest", o.At, m => PickupModels.Chest(m)), o.Hidden), EItemType.Chest, o.Score, "chest-latch");
            case "Coin":
                return Item(Listed(built.Coins, Pickup(parent, "Coin", o.At, m => PickupModels.Coin(m)), false), EItemType.Score, o.Score, "coin-chime");
            case "Gun":
                return Item(Listed(built.Guns, Pickup(parent, "Gun", o.At, m => PickupModels.Gun(m)), false), EItemType.Gun, o.Score, "gun-empty");
            case "TriggerSafeZone":
            {
                var zone = Volume(parent, o);
                zone.AddComponent<TriggerSafeZone>();
                var floor = new SceneObject("Floor", zone);
                // Volume puts the zone's origin at half its height, so the marker goes down by the
                // same half to lie on the floor.
                floor.Transform.LocalPosition = new Vector3(0, -o.Size.Y / 2, 0);
                // The ring fits the shorter side with a margin of 0.1: a zone 4 by 3 gets a radius
                // of 3 / 2 - 0.1 = 1.4.
                PickupModels.SafeZoneMarker(floor, MathF.Min(o.Size.X, o.Size.Z) / 2 - 0.1f);
                // Shown only while the hunt runs.
                zone.SetActive(false);
                built.Safes.Add(zone);
                return zone;
            }
            case "TriggerDamage":
            {
                var zone = Volume(parent, o);
                zone.AddComponent<TriggerDamage>(d => { d.m_Damage = o.Damage; d.m_DamageFreq = o.Frequency; });
                return zone;
            }
            case "TriggerTeleport":
            {
                var zone = Volume(parent, o);
                // The target hangs under the level's parent, not under the zone, and is set in
                // world coordinates. "turn" sets the target's facing, as Volume does not rotate
                // the zone itself. The reader fills Target for every TriggerTeleport, which is
                // what the "!" relies on.
                var target = new SceneObject("Target", parent);
                target.Transform.Position = o.Target!.Value;
                target.Transform.LocalEulerAngles = new Vector3(0, o.Turn, 0);
                zone.AddComponent<TriggerTeleport>(t => t.m_Target = target.Transform);
                return zone;
            }
            case "TriggerEvent":
            {
                var exit = Volume(parent, o);
                exit.AddComponent<TriggerEvent>(e => e.m_Sound = GameSounds.Clip("door-creak"));
                built.Exits.Add(exit);
                return exit;
            }
            case "TriggerTimer":
            {
                var zone = Volume(parent, o);
                zone.AddComponent<TriggerTimer>(t => t.m_Timer = o.Seconds);
                return zone;
            }
            case "LockLevelHintManager":
            {
                var zone = Volume(parent, o);
                zone.AddComponent<LockLevelHintManager>();
                return zone;
            }
            case "ObjectTimer":
            {
                // Acts when shown, so it waits hidden for what shows it.
                var p = Point(parent, o);
                p.AddComponent<ObjectTimer>(t => t.m_TimeSecounds = o.Seconds);
                p.SetActive(false);
                return p;
            }
            case "CounterEnable":
            {
                // Hides itself again soon after, so that the next showing counts as another activation.
                var p = Point(parent, o);
                p.AddComponent<CounterEnable>();
                p.AddComponent<ObjectTimer>(t => t.m_TimeSecounds = 0.5f);
                p.SetActive(false);
                return p;
            }
            case "Apparition":
            {
                var ghost = Point(parent, o);
                LevelBuilder.Shape(ghost, "Figure", new LevelGeometry.Box(new Vector3(0, 1f, 0), Vector3.One, Quaternion.Identity), materials.Get("ghost"), Mesh.CreateCapsule(0.3f, 1.8f, 12));
                // An apparition shows for a few seconds, then is gone.
                ghost.AddComponent<ObjectTimer>(t => t.m_TimeSecounds = 3f);
                ghost.SetActive(!o.Hidden);
                return ghost;
            }
            case "SphereKiller":
            {
                // The shot hits the enemies' layer; the collider sits round the orb the model hovers.
                var orb = Point(parent, o);
                orb.Layer = GameLayers.Enemy;
                var model = PickupModels.KillerSphere(orb);
                // The centre is read from the model, so it follows a change of hover height. The
                // radius repeats the orb mesh's 0.22 in PickupModels.KillerSphere and must be
                // changed together with it.
                orb.AddComponent<SphereCollider>(c => { c.Radius = 0.22f; c.Center = model.Transform.LocalPosition; });
                orb.AddComponent<SphereKiller>();
                return orb;
            }
            case "Locker":
                return Locker(built, o, parent, materials);
            default:
                throw Fault(built.Description, o, $"no level object of type \"{o.Type}\"");
        }
    }

    /// <summary>The gate: closed bars that stop the player (kinematic, so the navigation mesh is baked through them), swung-open leaves and a green lamp shown once every key is found.</summary>
    private static SceneObject Locker(BuiltLevel built, LevelObject o, SceneObject parent, LevelMaterials materials)
    {
        var gate = Point(parent, o);
        gate.Transform.LocalEulerAngles = new Vector3(0, o.Turn, 0);
        var closed = new SceneObject("LockerClose", gate);
        var metal = materials.Get("metal");
        // About one bar to each quarter unit, rounded down and at least two: a width of 3 gives 12
        // bars, 1.1 gives 4, and 0.4 gives 1, raised to 2.
        int bars = Math.Max(2, (int)(o.Size.X / 0.25f));
        for (int i = 0; i < bars; i++)
        {
            // Divides the width into equal cells and centres a bar in each. For a width of 3 and
            // 12 bars, x runs from -1.375 to 1.375 in steps of 0.25, which leaves half a step at
            // both ends.
            float x = -o.Size.X / 2 + (i + 0.5f) * o.Size.X / bars;
            LevelBuilder.Solid(closed, "Bar", new LevelGeometry.Box(new Vector3(x, o.Size.Y / 2, 0), new Vector3(0.06f, o.Size.Y, 0.06f), Quaternion.Identity), metal);
        }
        LevelBuilder.Solid(closed, "Rail", new LevelGeometry.Box(new Vector3(0, o.Size.Y - 0.1f, 0), new Vector3(o.Size.X, 0.1f, 0.08f), Quaternion.Identity), metal);
        LevelBuilder.Solid(closed, "Rail", new LevelGeometry.Box(new Vector3(0, 0.4f, 0), new Vector3(o.Size.X, 0.1f, 0.08f), Quaternion.Identity), metal);
        closed.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var open = new SceneObject("LockerOpen", gate);
        // Each leaf stands at one end of the gate, turned square to it and half its width long.
        // For a width of 3 they are at x = -1.5 and 1.5 and reach from z = 0 back to z = -1.5.
        foreach (int side in new[] { -1, 1 })
            LevelBuilder.Shape(open, "Leaf", new LevelGeometry.Box(new Vector3(side * o.Size.X / 2, o.Size.Y / 2, -o.Size.X / 4), new Vector3(0.08f, o.Size.Y, o.Size.X / 2), Quaternion.Identity), metal);
        open.SetActive(false);
        var lamp = new SceneObject("AllKeyCollect", gate);
        // The lamp is a child of the gate rather than of either state, so switching between closed
        // and open leaves it as it is.
        lamp.Transform.LocalPosition = new Vector3(0, o.Size.Y + 0.4f, 0);
        lamp.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.CreateSphere(0.15f, 10, 6); r.Material = materials.Get("exit"); });
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(0.4f, 1f, 0.5f); l.Intensity = 1.5f; l.Range = 8f; });
        lamp.SetActive(false);
        built.LockerClose = closed;
        built.LockerOpen = open;
        built.AllKeyCollect = lamp;
        return gate;
    }

    /// <summary>
    /// An empty object on the floor point, named by its id or, failing that, its type.
    /// </summary>
    private static SceneObject Point(SceneObject parent, LevelObject o)
    {
        var p = new SceneObject(o.Id ?? o.Type, parent);
        p.Transform.Position = o.At;
        p.Transform.LocalEulerAngles = new Vector3(0, o.Turn, 0);
        return p;
    }

    private static SceneObject Volume(SceneObject parent, LevelObject o)
    {
        var v = new SceneObject(o.Id ?? o.Type, parent) { Layer = Layers.IgnoreRaycast };
        // A box collider is centred on its object, so lifting it by half the height makes the
        // volume start at the floor: a height of 3 at y = 0 covers 0 to 3. No turn is applied, so
        // the box stays aligned with its parent.
        v.Transform.Position = o.At + new Vector3(0, o.Size.Y / 2, 0);
        v.AddComponent<BoxCollider>(c => { c.Size = o.Size; c.IsTrigger = true; });
        return v;
    }

    /// <summary>A pickup: a trigger volume round the spot and its shape lying there.</summary>
    private static SceneObject Pickup(SceneObject parent, string name, Vector3 at, Action<SceneObject> model)
    {
        var p = new SceneObject(name, parent) { Layer = Layers.IgnoreRaycast };
        p.Transform.Position = at + new Vector3(0, 0.5f, 0);
        p.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.2f, 1f, 1.2f); c.IsTrigger = true; });
        var look = new SceneObject("Shape", p);
        // Undoes the half unit by which the trigger was lifted, so the model's origin is back on
        // the floor point. The two values must change together, along with the spare coin's offset
        // in PlaceInSteps.
        look.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        model(look);
        return p;
    }

    private static SceneObject Listed(List<SceneObject> list, SceneObject o, bool hidden)
    {
        list.Add(o);
        // Hiding comes after listing, so hidden pickups still count towards the required objects.
        if (hidden) o.SetActive(false);
        return o;
    }

    private static SceneObject Item(SceneObject pickup, EItemType type, int score, string sound)
    {
        pickup.AddComponent<TriggerItem>(t =>
        {
            t.m_Type = type;
            t.m_Score = score;
            t.m_Sound = GameSounds.Clip(sound);
        });
        return pickup;
    }

    private static void Require(LevelDescription level, bool holds, string fault)
    {
        // A missing object has no line of its own, so the fault points at the start of the file.
        if (!holds) throw new LevelFormatException(level.File, 1, 1, fault);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw" themselves and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static LevelFormatException Fault(LevelDescription level, LevelObject o, string fault) => new(level.File, o.Line, o.Column, fault);
}
