using System.Numerics;
using Huntfall.Engine.Navigation;
using Huntfall.Game.Bots;

namespace Huntfall.Game.Tests.Bots;

/// <summary>
/// Pockets and loops on a small floor: a corridor (z 5..8, x 0..24) with a dead-end room to the south
/// (x 0..8, its door at x 3..5) and two rooms to the north (x 8..14 and 14..20) joined by a door in
/// the wall between them (z 10..12), each with its own door to the corridor (x 10..12, x 16..18).
/// </summary>
public sealed class PlaceGraphTests
{
    private const float Approach = 5f, Clearance = 3f, Far = 12f;

    private static readonly Lazy<(NavMesh Mesh, PlaceGraph Graph)> Floor = new(() =>
    {
        var g = new NavMeshSourceGeometry();
        void Box(float x0, float z0, float x1, float z1, float y0 = 0f, float y1 = 3f) =>
            g.AddBox(Matrix4x4.CreateTranslation((x0 + x1) / 2f, (y0 + y1) / 2f, (z0 + z1) / 2f), Vector3.Zero, new Vector3(x1 - x0, y1 - y0, z1 - z0));
        Box(-0.5f, -0.5f, 24.5f, 14.5f, -1f, 0f);
        // Outer walls.
        Box(-0.5f, -0.5f, 24.5f, 0f);
        Box(-0.5f, 14f, 24.5f, 14.5f);
        Box(-0.5f, 0f, 0f, 14f);
        Box(24f, 0f, 24.5f, 14f);
        // The corridor's south wall with the dead-end room's door, and the solid ground east of the room.
        Box(0f, 4.9f, 3f, 5.1f);
        Box(5f, 4.9f, 24f, 5.1f);
        Box(8f, 0f, 24f, 4.9f);
        // The corridor's north wall with the two rooms' doors; the solid ground west and east of the rooms.
        Box(0f, 7.9f, 10f, 8.1f);
        Box(12f, 7.9f, 16f, 8.1f);
        Box(18f, 7.9f, 24f, 8.1f);
        Box(0f, 8.1f, 8f, 14f);
        Box(20f, 8.1f, 24f, 14f);
        // The wall between the two rooms, with its door.
        Box(13.9f, 8.1f, 14.1f, 10f);
        Box(13.9f, 12f, 14.1f, 14f);
        var mesh = NavMeshBuilder.Build(g, new NavMeshBuildSettings());
        return (mesh, PlaceGraph.Build(mesh, 2f));
    });

    [Theory]
    // The dead-end room, the hunter coming along the corridor from the east: it has one way out.
    [InlineData(2f, 2f, 23f, 6.5f, true)]
    // The corridor's west end, behind the dead-end room's door: the hunter in the corridor stops it.
    [InlineData(1f, 6.5f, 23f, 6.5f, true)]
    // The corridor's east end, the hunter coming from the dead-end room: a pocket the other way.
    [InlineData(23f, 6.5f, 2f, 2f, true)]
    // The far corner of the west room, the hunter coming through the east one: out by the west room's own door.
    [InlineData(9f, 13f, 23f, 6.5f, false)]
    // The east room, the hunter coming from the dead-end room through either door: out by the other.
    [InlineData(18f, 12f, 2f, 2f, false)]
    public void APlaceWithOneWayInIsAPocketAndOneInALoopIsNot(float x, float z, float hunterX, float hunterZ, bool pocket)
    {
        var (_, graph) = Floor.Value;
        graph.MeasureFrom(new Vector3(hunterX, 0f, hunterZ), 100f);
        int place = graph.Nearest(new Vector3(x, 0f, z));
        Assert.True(place >= 0, "no place near the point");
        Assert.Equal(pocket, graph.IsPocket(place, Approach, Clearance, Far));
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(9f, 13f)]
    [InlineData(18f, 12f)]
    public void TheWayOverTheGraphIsNearlyThePlannedWayRoundTheWalls(float x, float z)
    {
        var (mesh, graph) = Floor.Value;
        var from = new Vector3(23f, 0f, 6.5f);
        graph.MeasureFrom(from, 100f);
        int place = graph.Nearest(new Vector3(x, 0f, z));
        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(from, graph.Places[place], NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.InRange(graph.DistanceTo(place), path.Length, 1.25f * path.Length);
        // Short of the place by the approach, one coming from there stands that far off along its way, not through a wall.
        var near = graph.Toward(place, Approach);
        Assert.InRange(graph.DistanceTo(place) - graph.DistanceTo(graph.Nearest(near)), Approach, Approach + 3f);
    }
}
