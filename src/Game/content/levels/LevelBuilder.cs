using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Game;
using Huntfall.Game.Level;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// Builds a level from its description in the scene being built: solid surfaces drawn and collided
/// as the same boxes and merged per material, lamps, the level objects, and a navigation surface
/// baked from all of it for a walker of the player's size.
/// </summary>
public static class LevelBuilder
{
    public const float AgentRadius = 0.4f;
    public const float AgentHeight = 1.8f;
    public const float StepHeight = 0.3f;

    // A fifth of a metre keeps the agent's radius a whole number of cells, so a 1.4 m door stays open after the walls are eroded.
    public const float CellSize = 0.2f;

    /// <summary>
    /// Builds the level; with <paramref name="bookkeeping"/> it carries its <see cref="ItemsSwitcher"/>,
    /// which needs the game's manager, so views without one leave it out.
    /// </summary>
    public static BuiltLevel Build(LevelDescription level, bool bookkeeping = true)
    {
        var built = Begin(level);
        foreach (float _ in Steps(built, bookkeeping))
        {
        }
        return built;
    }

    /// <summary>The level's root, holders and navigation surface; <see cref="Steps"/> builds the rest into them.</summary>
    public static BuiltLevel Begin(LevelDescription level)
    {
        GameLayers.Define();
        var root = new SceneObject($"Level {level.Name}");
        return new BuiltLevel
        {
            Description = level,
            Root = root,
            Static = new SceneObject("Static", root),
            Decor = new SceneObject("Decor", root),
            // Characters are not level geometry, and the walker is the player's size.
            Surface = root.AddComponent<NavMeshSurface>(s =>
            {
                s.LayerMask = ~(LayerMask.Of(GameLayers.Player) | LayerMask.Of(GameLayers.Enemy));
                s.Settings = new NavMeshBuildSettings { AgentRadius = AgentRadius, AgentHeight = AgentHeight, StepHeight = StepHeight, MaxSlope = 40f, CellSize = CellSize };
            }),
        };
    }

    // Pieces placed between two steps: small enough that a step of a cold first build stays short.
    private const int PiecesPerStep = 24;

    /// <summary>
    /// Builds a begun level in slices, each yielding the fraction of the level done: the solid
    /// surfaces, the furniture, the lamps and the level objects a few at a time, then the merging
    /// cell by cell. The slices are counted, not timed, so the same level always takes the same steps.
    /// </summary>
    public static IEnumerable<float> Steps(BuiltLevel built, bool bookkeeping = true)
    {
        var level = built.Description;
        var materials = new LevelMaterials(level.Seed);
        var cells = new LevelCells(built.Static);
        var decorCells = new LevelCells(built.Decor);
        SceneObject Cell(Vector3 p) => cells.For(p);
        var solids = level.Slabs.SelectMany(slab => LevelGeometry.Slab(slab).Select(box => (slab.Name, box, slab.Material)))
            .Concat(level.Walls.SelectMany(wall => LevelGeometry.Wall(wall).Select(box => ("Wall", box, wall.Material))))
            .Concat(level.Stairs.SelectMany(stair => LevelGeometry.Stair(stair).Select(box => (stair.Name, box, stair.Material))));
        int placed = 0;
        foreach (var (name, box, material) in solids)
        {
            Solid(Cell(box.Centre), name, box, materials.Get(material));
            if (++placed % PiecesPerStep == 0) yield return 0.3f;
        }
        yield return 0.35f;

        var moving = new SceneObject("Objects", built.Root);
        for (int i = 0; i < level.Furniture.Count; i++)
        {
            var piece = level.Furniture[i];
            Furniture(piece, piece.Id is not null || piece.Loose ? moving : Cell(piece.At), built, decorCells, materials);
            if ((i + 1) % (PiecesPerStep / 4) == 0) yield return 0.35f + 0.3f * i / level.Furniture.Count;
        }
        var lamps = new SceneObject("Lamps", built.Root);
        for (int i = 0; i < level.Lamps.Count; i++) LevelLamps.Place(level.Lamps[i], i, lamps, decorCells.For(level.Lamps[i].At), materials);
        yield return 0.7f;
        foreach (float done in LevelObjects.PlaceInSteps(built, moving, materials, PiecesPerStep / 4)) yield return 0.7f + 0.15f * done;
        if (bookkeeping)
        {
            built.Switcher = new SceneObject("ItemsSwitcher", built.Root).AddComponent<ItemsSwitcher>(s =>
            {
                s.m_Keys = [.. built.Keys];
                s.m_Coins = [.. built.Coins];
                s.m_Guns = [.. built.Guns];
                s.m_Safes = [.. built.Safes];
                s.m_AllKeyCollect = built.AllKeyCollect;
                s.m_LockerOpen = built.LockerOpen;
                s.m_LockerClose = built.LockerClose;
            });
        }
        yield return 0.85f;

        // Merged once everything is placed; the holders move under the level so that hiding it hides them.
        var parts = cells.All.Concat(decorCells.All).ToList();
        for (int i = 0; i < parts.Count; i++)
        {
            var made = StaticBatching.Combine(parts[i]);
            if (made.Count > 0) made[0].Transform.Parent!.SetParent(parts[i].Transform);
            if ((i + 1) % PiecesPerStep == 0) yield return 0.85f + 0.15f * i / parts.Count;
        }
        yield return 1f;
    }

    /// <summary>The level's fog, ambient light, skies and moon, for the scene that shows it; the moon is returned, for a later level's light.</summary>
    public static Light ApplyLook(LevelDescription level, Scene scene)
    {
        var settings = RenderSettings.For(scene);
        ApplyAir(level, settings);
        // The first sky until the sky picker draws one of the five on the first frame.
        var skies = NightSkies.All.Select(s => s.Sky.CreateMaterial(s.Name)).ToArray();
        settings.Skybox = skies[0];
        new SceneObject("SkyBoxManager").AddComponent<SkyBoxManager>(m => m.skyMats = skies);
        var moon = new SceneObject("Moon");
        moon.Transform.LocalEulerAngles = new Vector3(40f, -35f, 0f);
        return moon.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(0.6f, 0.68f, 0.9f);
            l.Intensity = level.Moonlight;
        });
    }

    /// <summary>The level's ambient light and fog; a scene holding two levels sets the second's on arrival.</summary>
    public static void ApplyAir(LevelDescription level, SceneRenderSettings settings)
    {
        settings.AmbientLight = level.Ambient;
        settings.Fog = level.FogEnd > level.FogStart;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = level.FogColor;
        settings.FogStartDistance = level.FogStart;
        settings.FogEndDistance = level.FogEnd;
    }

    internal static SceneObject Solid(SceneObject parent, string name, LevelGeometry.Box box, Material material)
    {
        var o = Shape(parent, name, box, material);
        o.AddComponent<BoxCollider>(c => c.Size = box.Size);
        return o;
    }

    internal static SceneObject Shape(SceneObject parent, string name, LevelGeometry.Box box, Material material, Mesh? mesh = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = box.Centre;
        o.Transform.LocalRotation = box.Turn;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh ?? Tiled(Mesh.CreateBox(box.Size), LevelMaterials.TileOf(material));
            r.Material = material;
        });
        return o;
    }

    private static Mesh Tiled(Mesh mesh, float metres)
    {
        if (metres == 1f || mesh.Uvs is not { } uvs) return mesh;
        mesh.Uvs = [.. uvs.Select(uv => uv / metres)];
        return mesh;
    }

    private static void Furniture(LevelFurniture piece, SceneObject parent, BuiltLevel built, LevelCells decor, LevelMaterials materials)
    {
        var o = new SceneObject(piece.Id ?? piece.Kind, parent);
        o.Transform.LocalPosition = piece.At;
        o.Transform.LocalEulerAngles = new Vector3(0f, piece.Turn, 0f);
        foreach (var part in LevelFurnitureCatalogue.Parts(piece.Kind, piece.Size, piece.Material))
        {
            var box = new LevelGeometry.Box(part.Centre, part.Size, Quaternion.Identity);
            // Glow and cloth are drawn with the decor, so the solid batch holds only what collides.
            if (part.Solid) Solid(o, part.Material, box, materials.Get(part.Material));
            else if (piece.Id is null && !piece.Loose) Decor(decor, o, box, materials.Get(part.Material));
            else Shape(o, part.Material, box, materials.Get(part.Material));
        }
        if (piece.Loose) o.AddComponent<RigidBody>(b => b.Mass = piece.Kind == "crate" ? 8f : 3f);
        if (piece.Id is not null && !built.ById.TryAdd(piece.Id, o))
            throw new LevelFormatException(built.Description.File, piece.Line, piece.Column, $"the id \"{piece.Id}\" is used twice");
    }

    private static void Decor(LevelCells decor, SceneObject owner, LevelGeometry.Box box, Material material)
    {
        var centre = owner.Transform.TransformPoint(box.Centre);
        var world = new LevelGeometry.Box(centre, box.Size, owner.Transform.Rotation * box.Turn);
        Shape(decor.For(centre), material.Name, world, material);
    }
}
