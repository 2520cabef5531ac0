using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Bench;

/// <summary>
/// A level-sized layout for the benchmarks: 60 x 60 m of 10 m rooms joined by 2 m doors, an upper storey
/// over the north half reached by two ramps, its own partitions, and crates: 300 static boxes in all.
/// </summary>
public static class BenchLevel
{
    public const float UpperFloor = 3.5f;

    public readonly record struct Block(Vector3 Center, Vector3 Size, Quaternion Rotation);

    public static List<Block> Blocks()
    {
        var blocks = new List<Block> { Flat(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60)) };
        // Outer walls.
        blocks.Add(Flat(new Vector3(0, 2, -30.15f), new Vector3(60.6f, 4, 0.3f)));
        blocks.Add(Flat(new Vector3(0, 2, 30.15f), new Vector3(60.6f, 4, 0.3f)));
        blocks.Add(Flat(new Vector3(-30.15f, 2, 0), new Vector3(0.3f, 4, 60)));
        blocks.Add(Flat(new Vector3(30.15f, 2, 0), new Vector3(0.3f, 4, 60)));
        // Ground-floor partitions every 10 m, each 10 m run with a 2 m door in its middle.
        for (int line = -20; line <= 20; line += 10)
            for (int run = -30; run < 30; run += 10)
            {
                Wall(blocks, line, run, alongX: true, 0, 3.3f);
                Wall(blocks, line, run, alongX: false, 0, 3.3f);
            }
        // The upper storey over z 0..30, two ramps rising north onto its edge, and its partitions.
        blocks.Add(Flat(new Vector3(0, UpperFloor - 0.1f, 15), new Vector3(60, 0.2f, 30)));
        blocks.Add(Ramp(new Vector3(-24, 0, -7), 3, 7, UpperFloor));
        blocks.Add(Ramp(new Vector3(16, 0, -7), 3, 7, UpperFloor));
        for (int line = 10; line <= 20; line += 10)
            for (int run = -30; run < 30; run += 10) Wall(blocks, line, run, alongX: true, UpperFloor, 2.8f);
        // Crates and pillars in the rooms, seeded so every run bakes the same level.
        var random = new Random(7);
        while (blocks.Count < 300)
        {
            int rx = random.Next(6), rz = random.Next(6);
            bool upstairs = rz >= 3 && random.Next(2) == 0;
            float floor = upstairs ? UpperFloor : 0;
            var size = new Vector3(0.8f + (float)random.NextDouble(), 0.5f + 1.5f * (float)random.NextDouble(), 0.8f + (float)random.NextDouble());
            var center = new Vector3(-25 + rx * 10 + (float)(random.NextDouble() * 6 - 3), floor + size.Y / 2, -25 + rz * 10 + (float)(random.NextDouble() * 6 - 3));
            blocks.Add(Flat(center, size));
        }
        return blocks;
    }

    public static NavMeshSourceGeometry Geometry()
    {
        var g = new NavMeshSourceGeometry();
        foreach (var b in Blocks()) g.AddBox(Matrix4x4.CreateFromQuaternion(b.Rotation) * Matrix4x4.CreateTranslation(b.Center), Vector3.Zero, b.Size);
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
