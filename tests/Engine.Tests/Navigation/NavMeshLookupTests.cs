using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Tests.Navigation;

public class NavMeshLookupTests
{
    /// <summary>The nearest point by a look at every polygon: the smallest distance, the first of equals.</summary>
    private static (bool Found, Vector3 Point, int Polygon) EveryPolygon(NavMesh mesh, Vector3 source, float maxDistance)
    {
        float best = maxDistance * maxDistance;
        int polygon = -1;
        var point = default(Vector3);
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var candidate = mesh.ClosestPointOn(i, source);
            float d = Vector3.DistanceSquared(candidate, source);
            if (d <= best && (polygon < 0 || d < best))
            {
                best = d;
                point = candidate;
                polygon = i;
            }
        }
        return (polygon >= 0, point, polygon);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(1.8f)]
    [InlineData(7f)]
    public void ThePointNearestAnOffMeshPointIsTheOneALookAtEveryPolygonFinds(float maxDistance)
    {
        // Small polygons (sides of at most 5 cells) so that many lie near every point and across tile edges.
        var mesh = NavLevel.Bake(NavLevel.TwoRooms(), new NavMeshBuildSettings { MaxPolygonCells = 5 });
        Assert.True(mesh.PolygonCount > 100, $"{mesh.PolygonCount} polygons");
        var random = new Random(7);
        int found = 0, missed = 0;
        for (int n = 0; n < 3000; n++)
        {
            // Over the level and beyond its walls, below, on and above both floors.
            var source = new Vector3(random.NextSingle() * 28 - 14, random.NextSingle() * 7 - 1.5f, random.NextSingle() * 28 - 14);
            // A point standing on the mesh is answered from its own cell, without a search.
            int cell = mesh.LocateCell(source);
            if (cell >= 0 && MathF.Abs(source.Y - mesh.CellY[cell]) <= maxDistance) continue;
            var expected = EveryPolygon(mesh, source, maxDistance);
            bool hit = mesh.FindNearest(source, maxDistance, NavMesh.AllAreas, out var point, out int polygon);
            Assert.Equal(expected.Found, hit);
            if (!hit) { missed++; continue; }
            found++;
            Assert.Equal(expected.Polygon, polygon);
            Assert.Equal(expected.Point, point);
        }
        // Both outcomes occur, so both were compared.
        Assert.True(found > 0 && missed > 0, $"found {found}, missed {missed}");
    }

    [Fact]
    public void ARememberedStraightWalkIsTheAnswerOfTheWalkForThosePointsAndAreas()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        var cache = new StraightWalkCache(mesh);
        var random = new Random(3);
        // Few distinct points, so pairs come back after others took their slots; both masks for each.
        var points = new Vector3[12];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(random.NextSingle() * 18 - 9, 0, random.NextSingle() * 18 - 9);
        int walkable = 0;
        for (int n = 0; n < 2000; n++)
        {
            var a = points[random.Next(points.Length)];
            var b = points[random.Next(points.Length)];
            int mask = random.Next(2) == 0 ? NavMesh.AllAreas : 0;
            bool expected = mesh.IsStraightWalkable(a, b, mask);
            Assert.Equal(expected, cache.IsStraightWalkable(a, b, mask));
            if (expected && mask != 0 && a != b) walkable++;
        }
        Assert.True(walkable > 0);
    }
}
