using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Tests.Navigation;

/// <summary>
/// Test geometry: a 20 x 20 floor cut in two rooms by a wall along z = 0 with a door at x 6..8; a
/// 2 x 2 pillar in the south room; and in the north room an upper floor at y = 3 over z 6..10 reached
/// by a ramp along the west wall.
/// </summary>
internal static class NavLevel
{
    public static readonly Vector3 SouthRoom = new(-5, 0, -5);
    public static readonly Vector3 Upstairs = new(0, 3, 8);
    public const float DoorMinX = 6, DoorMaxX = 8;

    public static void Box(NavMeshSourceGeometry g, Vector3 center, Vector3 size, Quaternion? rotation = null, int area = NavMesh.WalkableArea) =>
        g.AddBox(Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), Vector3.Zero, size, area);

    public static NavMeshSourceGeometry TwoRooms(bool withUpperFloor = true)
    {
        var g = new NavMeshSourceGeometry();
        Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Outer walls.
        Box(g, new Vector3(0, 1.5f, -10.15f), new Vector3(20.6f, 3, 0.3f));
        Box(g, new Vector3(0, 1.5f, 10.15f), new Vector3(20.6f, 3, 0.3f));
        Box(g, new Vector3(-10.15f, 1.5f, 0), new Vector3(0.3f, 3, 20));
        Box(g, new Vector3(10.15f, 1.5f, 0), new Vector3(0.3f, 3, 20));
        // The dividing wall with its door.
        Box(g, new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.3f));
        Box(g, new Vector3(9, 1.5f, 0), new Vector3(2, 3, 0.3f));
        Box(g, new Vector3(-5, 1, -3), new Vector3(2, 2, 2));
        if (withUpperFloor)
        {
            Box(g, new Vector3(0, 2.9f, 8), new Vector3(20, 0.2f, 4));
            Ramp(g, new Vector3(-8.5f, 0, 1.5f), 3, 4.5f, 3);
        }
        return g;
    }

    /// <summary>A slab whose top rises from the low edge's centre along +z by the rise over the run.</summary>
    public static void Ramp(NavMeshSourceGeometry g, Vector3 lowEdge, float width, float run, float rise)
    {
        float length = MathF.Sqrt(run * run + rise * rise);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        Box(g, lowEdge + along * (length / 2) - up * 0.15f, new Vector3(width, 0.3f, length), rotation);
    }

    public static NavMesh Bake(NavMeshSourceGeometry g, NavMeshBuildSettings? settings = null) =>
        NavMeshBuilder.Build(g, settings ?? new NavMeshBuildSettings());
}
