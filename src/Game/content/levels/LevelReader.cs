/*
 * Parses the JSON text of a level into a LevelDescription that the builders can take as already
 * checked for shape and ranges. Load finds the text by name and keeps the result, while Parse does
 * the work: it wraps each JSON record in a LevelFields and hands it to the method for its kind.
 * Those methods follow one pattern: read every setting with its default, check the values against
 * each other, then call Done. Rules that span several objects, such as unique ids, are left to
 * LevelObjects.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Storage;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// Reads a level description (Resources/Levels/NAME.json) into a <see cref="LevelDescription"/>.
/// Anything wrong, from a missing comma to an unknown setting or a negative size, fails here with
/// the file, the line and what is wrong, before any of the level is built.
/// </summary>
public static class LevelReader
{
    /// <summary>Every object type a description may place, with the settings it takes beyond its place.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> ObjectTypes = new Dictionary<string, string[]>
    {
        ["PlayerStart"] = ["turn"],
        ["HunterStart"] = ["turn"],
        ["CrawlerStart"] = ["turn"],
        ["Key"] = ["score", "hidden"],
        ["Chest"] = ["score", "hidden"],
        ["Coin"] = ["score"],
        ["Gun"] = ["score"],
        ["TriggerSafeZone"] = ["size"],
        ["TriggerDamage"] = ["size", "damage", "frequency"],
        ["TriggerTeleport"] = ["size", "target", "turn"],
        ["TriggerTimer"] = ["size", "seconds", "show"],
        ["TriggerEvent"] = ["size"],
        ["ObjectTimer"] = ["seconds", "show", "hide"],
        ["CounterEnable"] = ["objects"],
        ["Apparition"] = ["turn", "hidden"],
        ["SphereKiller"] = ["show"],
        ["LockLevelHintManager"] = ["size"],
        ["Locker"] = ["size", "turn"],
    };

    /// <summary>
    /// Needs an entry for each type that lists "score" in ObjectTypes. Object looks the default up
    /// before it reads the setting, so a missing entry throws even when the description gives a
    /// score.
    /// </summary>
    private static readonly Dictionary<string, int> DefaultScores = new() { ["Key"] = 100, ["Chest"] = 120, ["Coin"] = 10, ["Gun"] = 0 };

    // The resources do not change while the program runs, and nothing changes a description once read.
    private static readonly MadeOnce<string, LevelDescription> Loaded = new();

    /// <summary>Loads Resources/Levels/NAME.json, read once a process; an absent file fails like a malformed one.</summary>
    public static LevelDescription Load(string name) => Loaded.Get(name, static name =>
    {
        var file = $"Levels/{name}.json";
        var text = TextResources.Load($"Levels/{name}") ?? throw new LevelFormatException(file, 0, 0, "the level description is missing from the resources");
        return Parse(text, file);
    });

    /// <summary>
    /// Works on text from any source and caches nothing; "file" only labels the faults and the
    /// result.
    /// </summary>
    public static LevelDescription Parse(string text, string file)
    {
        JsonValue root;
        try
        {
            root = JsonReader.Parse(text);
        }
        catch (JsonException e)
        {
            // Restates a syntax error as the same exception type that bad values raise, so callers
            // have one kind to handle.
            throw new LevelFormatException(file, e.Location.Line, e.Location.Column, e.Fault);
        }
        var top = new LevelFields(root, file, "the description");
        // Without "fog" the colour is black and both distances are 0. With an empty "fog" record
        // the distances become 4 and 30, so leaving it out and leaving it empty differ.
        var fog = top.Optional("fog") is { } f ? new LevelFields(f, file, "\"fog\"") : null;
        var level = new LevelDescription
        {
            Name = top.Name("name"),
            File = file,
            Seed = (int)top.Number("seed", 1),
            Ambient = top.Colour("ambient", new Color(0.1f, 0.1f, 0.14f)),
            Moonlight = top.Number("moonlight", 0.3f),
            FogColor = fog?.Colour("color", Color.Black) ?? Color.Black,
            FogStart = fog?.Number("start", 4f) ?? 0f,
            FogEnd = fog?.Number("end", 30f) ?? 0f,
        };
        // Done comes after the last read of a record, here and in the methods below, because it
        // judges the settings by what has been read. A new setting must be read before it.
        fog?.Done();
        foreach (var v in top.List("slabs")) level.Slabs.Add(Slab(new LevelFields(v, file, "a slab"), file));
        foreach (var v in top.List("walls")) level.Walls.Add(Wall(new LevelFields(v, file, "a wall"), file));
        foreach (var v in top.List("stairs")) level.Stairs.Add(Stair(new LevelFields(v, file, "a stair")));
        foreach (var v in top.List("furniture")) level.Furniture.Add(Furniture(new LevelFields(v, file, "a piece of furniture")));
        foreach (var v in top.List("lamps")) level.Lamps.Add(Lamp(new LevelFields(v, file, "a lamp")));
        foreach (var v in top.List("rooms")) level.Rooms.Add(Room(new LevelFields(v, file, "a room")));
        foreach (var v in top.List("objects")) level.Objects.Add(Object(new LevelFields(v, file, "an object")));
        // The top record is closed last, once all the lists above have been asked for.
        top.Done();
        return level;
    }

    private static LevelSlab Slab(LevelFields f, string file)
    {
        // ToList makes the lazy Select run now, so a fault in a hole is raised here and not when
        // the list is first used.
        var holes = f.List("holes").Select(h =>
        {
            var hole = new LevelFields(h, file, "a hole");
            var r = (hole.Flat("from"), hole.Flat("to"));
            hole.Done();
            return r;
        }).ToList();
        var slab = new LevelSlab(f.OptionalName("name") ?? "Slab", f.Flat("from"), f.Flat("to"), f.Number("top"), f.Positive("thickness", 0.2f), LevelMaterials.Check(f, f.Name("material")), holes);
        // Equal coordinates are refused too, as the slab would have no area: (0, 0) to (4, 3)
        // passes, (0, 0) to (4, 0) does not.
        if (slab.From.X >= slab.To.X || slab.From.Y >= slab.To.Y) throw f.Fail("a slab's \"from\" corner must be below its \"to\" corner on both axes");
        f.Done();
        return slab;
    }

    private static LevelWall Wall(LevelFields f, string file)
    {
        // The openings are read before the wall that holds them, and can be checked only once its
        // length and height are known. ToList also keeps them from being read again by the loop
        // below.
        var openings = f.List("openings").Select(o =>
        {
            var g = new LevelFields(o, file, "an opening");
            var opening = new LevelOpening(g.Number("at"), g.Positive("width", 1f), g.Positive("height", 2.1f), g.Number("sill", 0f));
            g.Done();
            return opening;
        }).ToList();
        var wall = new LevelWall(f.Flat("from"), f.Flat("to"), f.Number("bottom", 0f), f.Positive("height", 3f), f.Positive("thickness", 0.2f), LevelMaterials.Check(f, f.Name("material")), openings);
        float length = Vector2.Distance(wall.From, wall.To);
        if (length < 0.05f) throw f.Fail("a wall needs two different ends");
        // "at" is the opening's centre, measured along the wall from its "from" end. In a wall 4
        // long, an opening 1 wide fits from 0.5 to 3.5; at 0.4 its edge would be at -0.1. The
        // small allowance in height lets an opening reach the very top, say a sill of 0.9 and a
        // height of 2.1 under 3, despite rounding.
        foreach (var o in openings)
            if (o.At - o.Width / 2 < 0f || o.At + o.Width / 2 > length || o.Sill + o.Height > wall.Height + 1e-3f)
                throw f.Fail($"an opening at {o.At} does not fit in the wall ({length:0.##} long, {wall.Height} high)");
        f.Done();
        return wall;
    }

    private static LevelStair Stair(LevelFields f)
    {
        var stair = new LevelStair(f.OptionalName("name") ?? "Stair", f.Point("foot"), f.Point("head"), f.Positive("width", 1.2f), LevelMaterials.Check(f, f.Name("material")), f.Flag("ramp"));
        // The absolute value lets the head lie below the foot; only a rise or drop under 0.1 is
        // refused. Ramps follow the same rule.
        if (MathF.Abs(stair.Head.Y - stair.Foot.Y) < 0.1f) throw f.Fail("a stair must climb: its head and foot are at the same height");
        f.Done();
        return stair;
    }

    private static LevelFurniture Furniture(LevelFields f)
    {
        var kind = f.Name("kind");
        if (!LevelFurnitureCatalogue.Knows(kind)) throw f.Fail($"no furniture named \"{kind}\"; known: {string.Join(", ", LevelFurnitureCatalogue.Names)}");
        var material = f.OptionalName("material");
        // Checked only when given, since null is a valid value that says the description chose no
        // material.
        if (material is not null) LevelMaterials.Check(f, material);
        // Null records that no size was given. Vector3.One is just the argument the call needs, as
        // Size is asked only when the setting is present.
        var size = f.Has("size") ? f.Size("size", Vector3.One) : (Vector3?)null;
        var piece = new LevelFurniture(kind, f.Point("at"), f.Number("turn", 0f), size, material, f.OptionalName("id"), f.Flag("loose"), f.Location.Line, f.Location.Column);
        f.Done();
        return piece;
    }

    private static LevelLamp Lamp(LevelFields f)
    {
        var lamp = new LevelLamp(f.Point("at"), f.Colour("color", new Color(1f, 0.7f, 0.42f)), f.Positive("intensity", 1.2f), f.Positive("range", 7f), f.Number("flicker", 0f), f.OptionalName("shape") ?? "bulb");
        // An absent shape has already become "bulb", so this refuses only names that were written
        // out.
        if (lamp.Shape is not ("bulb" or "hanging" or "bare")) throw f.Fail($"a lamp's shape is \"bulb\", \"hanging\" or \"bare\", not \"{lamp.Shape}\"");
        f.Done();
        return lamp;
    }

    private static LevelRoom Room(LevelFields f)
    {
        var room = new LevelRoom(f.Name("name"), f.Point("eye"), f.Point("look"));
        f.Done();
        return room;
    }

    private static LevelObject Object(LevelFields f)
    {
        var type = f.Name("type");
        if (!ObjectTypes.TryGetValue(type, out var settings)) throw f.Fail($"no level object of type \"{type}\"; known: {string.Join(", ", ObjectTypes.Keys)}");
        var o = new LevelObject(type, f.Point("at", Vector3.Zero), f.Location.Line, f.Location.Column) { Id = f.OptionalName("id") };
        // Tells whether this type takes a setting. One it does not take is never read, so a
        // "score" on an Apparition is still unread when Done is called.
        bool Has(string s) => settings.Contains(s);
        // Settings the type lacks get neutral values, and the rest their defaults: a Key without a
        // score is worth 100, a Coin 10. "seconds" defaults to 5 for a TriggerTimer and to 1 for
        // an ObjectTimer. "show", "hide" and "objects" stay plain ids here; LevelObjects resolves
        // them once everything is placed.
        o = o with
        {
            Size = Has("size") ? f.Size("size", Vector3.One) : Vector3.One,
            Turn = Has("turn") ? f.Number("turn", 0f) : 0f,
            Score = Has("score") ? (int)f.Number("score", DefaultScores[type]) : 0,
            Damage = Has("damage") ? f.Number("damage", 5f) : 0f,
            Frequency = Has("frequency") ? f.Positive("frequency", 1f) : 0f,
            Seconds = Has("seconds") ? f.Positive("seconds", type == "TriggerTimer" ? 5f : 1f) : 0f,
            Target = Has("target") ? f.Point("target") : null,
            Show = Has("show") ? f.OptionalName("show") : null,
            Hide = Has("hide") ? f.OptionalName("hide") : null,
            Objects = Has("objects") ? [.. f.Names("objects")] : [],
            Hidden = Has("hidden") && f.Flag("hidden"),
        };
        // Covers both a missing and an empty list.
        if (type == "CounterEnable" && o.Objects.Count == 0) throw f.Fail("a CounterEnable needs at least one object in \"objects\"");
        f.Done();
        return o;
    }
}
