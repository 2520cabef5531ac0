using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Navigation;

/// <summary>
/// Test level: a 20 x 20 floor cut in two rooms by a wall along z = 0 with a door at x 6..8; a 2 x 2
/// pillar in the south room; and in the north room an upper floor at y = 3 over z 6..10 reached by a
/// ramp along the west wall. As bake geometry, or as static colliders in a scene.
/// </summary>
internal static class NavLevel
{
    public static readonly Vector3 SouthRoom = new(-5, 0, -5);
    public static readonly Vector3 Upstairs = new(0, 3, 8);
    public const float DoorMinX = 6, DoorMaxX = 8;

    public readonly record struct Block(Vector3 Center, Vector3 Size, Quaternion Rotation);

    public static List<Block> TwoRoomBlocks(bool withUpperFloor = true)
    {
        var blocks = new List<Block>
        {
            Flat(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)),
            // Outer walls.
            Flat(new Vector3(0, 1.5f, -10.15f), new Vector3(20.6f, 3, 0.3f)),
            Flat(new Vector3(0, 1.5f, 10.15f), new Vector3(20.6f, 3, 0.3f)),
            Flat(new Vector3(-10.15f, 1.5f, 0), new Vector3(0.3f, 3, 20)),
            Flat(new Vector3(10.15f, 1.5f, 0), new Vector3(0.3f, 3, 20)),
            // The dividing wall with its door, and the pillar.
            Flat(new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.3f)),
            Flat(new Vector3(9, 1.5f, 0), new Vector3(2, 3, 0.3f)),
            Flat(new Vector3(-5, 1, -3), new Vector3(2, 2, 2)),
        };
        if (withUpperFloor)
        {
            blocks.Add(Flat(new Vector3(0, 2.9f, 8), new Vector3(20, 0.2f, 4)));
            blocks.Add(Ramp(new Vector3(-8.5f, 0, 1.5f), 3, 4.5f, 3));
        }
        return blocks;
    }

    public static Block Flat(Vector3 center, Vector3 size) => new(center, size, Quaternion.Identity);

    /// <summary>A 0.3 thick slab whose top rises from the low edge's centre along +z by the rise over the run.</summary>
    public static Block Ramp(Vector3 lowEdge, float width, float run, float rise)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Block(lowEdge + along * (length / 2) - up * 0.15f, new Vector3(width, 0.3f, length), rotation);
    }

    public static void Box(NavMeshSourceGeometry g, Vector3 center, Vector3 size) => Add(g, Flat(center, size));

    public static void Ramp(NavMeshSourceGeometry g, Vector3 lowEdge, float width, float run, float rise) => Add(g, Ramp(lowEdge, width, run, rise));

    public static void Add(NavMeshSourceGeometry g, Block b) =>
        g.AddBox(Matrix4x4.CreateFromQuaternion(b.Rotation) * Matrix4x4.CreateTranslation(b.Center), Vector3.Zero, b.Size);

    public static NavMeshSourceGeometry TwoRooms(bool withUpperFloor = true)
    {
        var g = new NavMeshSourceGeometry();
        foreach (var b in TwoRoomBlocks(withUpperFloor)) Add(g, b);
        return g;
    }

    /// <summary>The level as static box colliders, with a surface that bakes it.</summary>
    public static NavMeshSurface BuildScene(bool withUpperFloor = true)
    {
        var level = new SceneObject("level");
        int i = 0;
        foreach (var b in TwoRoomBlocks(withUpperFloor))
        {
            var o = new SceneObject($"block{i++}", level);
            o.Transform.Position = b.Center;
            o.Transform.Rotation = b.Rotation;
            o.AddComponent<BoxCollider>(c => c.Size = b.Size);
        }
        return level.AddComponent<NavMeshSurface>();
    }

    public static NavMesh Bake(NavMeshSourceGeometry g, NavMeshBuildSettings? settings = null) =>
        NavMeshBuilder.Build(g, settings ?? new NavMeshBuildSettings());
}
