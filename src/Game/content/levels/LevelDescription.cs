using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// A level as its description file states it: slabs (floors, ceilings, ground), walls with their
/// openings, stairs and ramps, furniture by name, lamps, the rooms' viewpoints and the level objects.
/// Lengths are metres, y is up, angles are degrees about y.
/// </summary>
public sealed class LevelDescription
{
    public required string Name { get; init; }
    public required string File { get; init; }
    public int Seed { get; init; }
    public Color Ambient { get; init; }
    public float Moonlight { get; init; }
    public Color FogColor { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    public List<LevelSlab> Slabs { get; } = [];
    public List<LevelWall> Walls { get; } = [];
    public List<LevelStair> Stairs { get; } = [];
    public List<LevelFurniture> Furniture { get; } = [];
    public List<LevelLamp> Lamps { get; } = [];
    public List<LevelRoom> Rooms { get; } = [];
    public List<LevelObject> Objects { get; } = [];

    public IEnumerable<LevelObject> OfType(string type) => Objects.Where(o => o.Type == type);
}

/// <summary>A horizontal slab from corner to corner with its top at a height, less its holes (stairwells, voids).</summary>
public sealed record LevelSlab(string Name, Vector2 From, Vector2 To, float Top, float Thickness, string Material, IReadOnlyList<(Vector2 From, Vector2 To)> Holes);

/// <summary>A straight wall from one end to the other, standing on a height, with door and window openings.</summary>
public sealed record LevelWall(Vector2 From, Vector2 To, float Bottom, float Height, float Thickness, string Material, IReadOnlyList<LevelOpening> Openings);

/// <summary>A gap in a wall: its middle at a distance along the wall from its start, its width, its top and its sill.</summary>
public sealed record LevelOpening(float At, float Width, float Height, float Sill);

/// <summary>A flight of steps (or a ramp) from its foot to its head, each a point on the walking surface's centre line.</summary>
public sealed record LevelStair(string Name, Vector3 Foot, Vector3 Head, float Width, string Material, bool Ramp);

/// <summary>A piece of furniture by catalogue name; stretchable pieces take a size and a material.</summary>
public sealed record LevelFurniture(string Kind, Vector3 At, float Turn, Vector3? Size, string? Material, string? Id, bool Loose, int Line, int Column);

/// <summary>A point light; a flicker above 0 makes it stutter, and a lamp shape is drawn round it unless it is bare.</summary>
public sealed record LevelLamp(Vector3 At, Color Color, float Intensity, float Range, float Flicker, string Shape);

/// <summary>A named room and the view that shows it, for the free camera and the pictures.</summary>
public sealed record LevelRoom(string Name, Vector3 Eye, Vector3 Look);

/// <summary>
/// A level object: a point or a volume with the component its type names and that component's settings.
/// References to other objects go by id and are checked when the level is built.
/// </summary>
public sealed record LevelObject(string Type, Vector3 At, int Line, int Column)
{
    public string? Id { get; init; }
    public Vector3 Size { get; init; } = Vector3.One;
    public float Turn { get; init; }
    public int Score { get; init; }
    public float Damage { get; init; }
    public float Frequency { get; init; }
    public float Seconds { get; init; }
    public Vector3? Target { get; init; }
    public string? Show { get; init; }
    public string? Hide { get; init; }
    public IReadOnlyList<string> Objects { get; init; } = [];
    public bool Hidden { get; init; }
}
