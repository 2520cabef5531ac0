/*
 * Wraps one JSON object and turns its members into floats, strings, vectors and colours for the
 * level loader. Every typed getter goes through Required or Optional, which note the name in a
 * shared set before looking it up, and Done later compares that set with the members present. So a
 * caller reads every setting it supports first and calls Done last. Faults surface as
 * LevelFormatException carrying the file, line and column of the offending value.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// Reads the members of one object of a level description, remembering which were read, so that a
/// misspelt member fails at its own line instead of being silently ignored.
/// </summary>
internal sealed class LevelFields
{
    private readonly JsonObject source;
    private readonly HashSet<string> read = [];
    private readonly string file;

    public LevelFields(JsonValue value, string file, string what)
    {
        // Set before source, because the throw on the next line calls Fail, which puts this field
        // into its message.
        this.file = file;
        source = value as JsonObject ?? throw Fail(value, $"{what} must be an object, found {value.Describe()}");
    }

    public JsonLocation Location => source.Location;

    public LevelFormatException Fail(JsonValue at, string fault) => new(file, at.Location.Line, at.Location.Column, fault);

    public LevelFormatException Fail(string fault) => Fail(source, fault);

    /// <summary>
    /// Does not mark the name as read, so a member that is only tested here still fails in Done.
    /// </summary>
    public bool Has(string name) => source.TryGetValue(name, out _);

    public JsonValue Required(string name)
    {
        read.Add(name);
        return source.TryGetValue(name, out var v) ? v : throw Fail($"\"{name}\" is missing");
    }

    public JsonValue? Optional(string name)
    {
        read.Add(name);
        return source.TryGetValue(name, out var v) ? v : null;
    }

    public string Name(string name) => Wrap(() => Required(name).GetString($"\"{name}\""));

    public string? OptionalName(string name) => Optional(name) is { } v ? Wrap(() => v.GetString($"\"{name}\"")) : null;

    public float Number(string name, float fallback) => Optional(name) is { } v ? Wrap(() => v.GetSingle($"\"{name}\"")) : fallback;

    public float Number(string name) => Wrap(() => Required(name).GetSingle($"\"{name}\""));

    /// <summary>
    /// The fallback must itself be above 0: a failure is reported at the member's own value, which
    /// exists only when the member is present.
    /// </summary>
    public float Positive(string name, float fallback)
    {
        float value = Number(name, fallback);
        return value > 0f ? value : throw Fail(Optional(name)!, $"\"{name}\" must be above 0, found {value}");
    }

    public bool Flag(string name, bool fallback = false) => Optional(name) is { } v ? Wrap(() => v.GetBoolean($"\"{name}\"")) : fallback;

    public Vector3 Point(string name) => Vector(Required(name), name);

    public Vector3 Point(string name, Vector3 fallback) => Optional(name) is { } v ? Vector(v, name) : fallback;

    public Vector3 Size(string name, Vector3 fallback)
    {
        var size = Point(name, fallback);
        return size.X > 0 && size.Y > 0 && size.Z > 0 ? size : throw Fail(Optional(name)!, $"\"{name}\" needs every side above 0");
    }

    /// <summary>
    /// The second number lands in Y, which LevelGeometry reads as z for slabs and walls: [3, 5] is
    /// x 3, z 5.
    /// </summary>
    public Vector2 Flat(string name)
    {
        var v = Required(name);
        var items = Numbers(v, name, 2);
        return new Vector2(items[0], items[1]);
    }

    public Color Colour(string name, Color fallback)
    {
        if (Optional(name) is not { } v) return fallback;
        var items = Numbers(v, name, 3);
        return new Color(items[0], items[1], items[2]);
    }

    public IEnumerable<JsonValue> List(string name)
    {
        if (Optional(name) is not { } v) return [];
        return Wrap(() => v.GetArray($"\"{name}\"")).Items;
    }

    /// <summary>
    /// Entries are converted lazily, so a non-string entry throws only when the caller enumerates
    /// to it.
    /// </summary>
    public IEnumerable<string> Names(string name) => List(name).Select(v => Wrap(() => v.GetString($"an entry of \"{name}\"")));

    /// <summary>Fails on the first member nobody asked for.</summary>
    public void Done()
    {
        // Values are reported in member order, so only the first unread one is named.
        foreach (var (name, value) in source.Members)
            if (!read.Contains(name)) throw Fail(value, $"\"{name}\" is not a known setting here");
    }

    private Vector3 Vector(JsonValue v, string name)
    {
        var items = Numbers(v, name, 3);
        return new Vector3(items[0], items[1], items[2]);
    }

    private float[] Numbers(JsonValue v, string name, int count)
    {
        var array = Wrap(() => v.GetArray($"\"{name}\""));
        if (array.Count != count) throw Fail(v, $"\"{name}\" needs {count} numbers, found {array.Count}");
        return [.. array.Items.Select(i => Wrap(() => i.GetSingle($"a number of \"{name}\"")))];
    }

    /// <summary>
    /// Adds the file name that a JsonException lacks. Only that type is caught, so a
    /// LevelFormatException thrown by Required inside the delegate passes through with its own
    /// position.
    /// </summary>
    private T Wrap<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, e.Location.Line, e.Location.Column, e.Fault);
        }
    }
}
