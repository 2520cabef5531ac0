using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Bench;

/// <summary>
/// A level-sized layout for the benchmarks: 10 m rooms joined by 2 m doors (6 x 6 of them, 60 x 60 m,
/// unless asked otherwise), an upper storey over the north half reached by two ramps, its own
/// partitions, and crates: 300 static boxes in all at the full size.
/// </summary>
public static class BenchLevel
{
    public const float UpperFloor = 3.5f;

    public readonly record struct Block(Vector3 Center, Vector3 Size, Quaternion Rotation);

    public static List<Block> Blocks(int rooms = 6)
    {
        float size = rooms * 10, half = size / 2;
        var blocks = new List<Block> { Flat(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size)) };
        // Outer walls.
        blocks.Add(Flat(new Vector3(0, 2, -half - 0.15f), new Vector3(size + 0.6f, 4, 0.3f)));
        blocks.Add(Flat(new Vector3(0, 2, half + 0.15f), new Vector3(size + 0.6f, 4, 0.3f)));
        blocks.Add(Flat(new Vector3(-half - 0.15f, 2, 0), new Vector3(0.3f, 4, size)));
        blocks.Add(Flat(new Vector3(half + 0.15f, 2, 0), new Vector3(0.3f, 4, size)));
        // Ground-floor partitions every 10 m, each 10 m run with a 2 m door in its middle.
        for (float line = -half + 10; line < half; line += 10)
            for (float run = -half; run < half; run += 10)
            {
                Wall(blocks, line, run, alongX: true, 0, 3.3f);
                Wall(blocks, line, run, alongX: false, 0, 3.3f);
            }
        // The upper storey over the north half, two ramps rising north onto its edge, and its partitions.
        blocks.Add(Flat(new Vector3(0, UpperFloor - 0.1f, half / 2), new Vector3(size, 0.2f, half)));
        blocks.Add(Ramp(new Vector3(-half + 6, 0, -7), 3, 7, UpperFloor));
        blocks.Add(Ramp(new Vector3(half - 14, 0, -7), 3, 7, UpperFloor));
        for (float line = 10; line < half; line += 10)
            for (float run = -half; run < half; run += 10) Wall(blocks, line, run, alongX: true, UpperFloor, 2.8f);
        // Crates and pillars in the rooms, seeded so every run bakes the same level.
        var random = new Random(7);
        int total = blocks.Count + rooms * rooms * 148 / 36;
        while (blocks.Count < total)
        {
            int rx = random.Next(rooms), rz = random.Next(rooms);
            bool upstairs = rz >= rooms / 2 && random.Next(2) == 0;
            float floor = upstairs ? UpperFloor : 0;
            var extent = new Vector3(0.8f + (float)random.NextDouble(), 0.5f + 1.5f * (float)random.NextDouble(), 0.8f + (float)random.NextDouble());
            var center = new Vector3(-half + 5 + rx * 10 + (float)(random.NextDouble() * 6 - 3), floor + extent.Y / 2, -half + 5 + rz * 10 + (float)(random.NextDouble() * 6 - 3));
            blocks.Add(Flat(center, extent));
        }
        return blocks;
    }

    public static NavMeshSourceGeometry Geometry(int rooms = 6)
    {
        var g = new NavMeshSourceGeometry();
        foreach (var b in Blocks(rooms)) g.AddBox(Matrix4x4.CreateFromQuaternion(b.Rotation) * Matrix4x4.CreateTranslation(b.Center), Vector3.Zero, b.Size);
        return g;
    }

    /// <summary>The blocks as static box colliders under one root.</summary>
    public static SceneObject BuildScene()
    {
        var root = new SceneObject("level");
        int i = 0;
        foreach (var b in Blocks())
        {
            var o = new SceneObject($"block{i++}", root);
            o.Transform.Position = b.Center;
            o.Transform.Rotation = b.Rotation;
            o.AddComponent<BoxCollider>(c => c.Size = b.Size);
        }
        return root;
    }

    /// <summary>Where the benchmarks drop their 20 loose 0.8 m crates: four layers of five, seeded.</summary>
    public static IReadOnlyList<Vector3> LooseCrates()
    {
        var random = new Random(3);
        var at = new List<Vector3>();
        for (int i = 0; i < 20; i++) at.Add(new Vector3(-8 + (i % 5) * 1.5f, 0.6f + (i / 5) * 1.2f, -5 + (float)random.NextDouble()));
        return at;
    }

    public const float CrateSize = 0.8f;

    private static Block Flat(Vector3 center, Vector3 size) => new(center, size, Quaternion.Identity);

    /// <summary>A 10 m wall on a grid line, in two 4 m halves around a 2 m door.</summary>
    private static void Wall(List<Block> blocks, float line, float runStart, bool alongX, float floor, float height)
    {
        foreach (float offset in (float[])[2, 8])
        {
            float along = runStart + offset;
            var center = alongX ? new Vector3(along, floor + height / 2, line) : new Vector3(line, floor + height / 2, along);
            var size = alongX ? new Vector3(4, height, 0.3f) : new Vector3(0.3f, height, 4);
            blocks.Add(Flat(center, size));
        }
    }

    /// <summary>A 0.3 thick slab whose top rises from the low edge's centre along +z by the rise over the run.</summary>
    private static Block Ramp(Vector3 lowEdge, float width, float run, float rise)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Block(lowEdge + forward * (length / 2) - up * 0.15f, new Vector3(width, 0.3f, length), rotation);
    }
}
