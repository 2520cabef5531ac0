/*
 * Bakes meshes straight from source geometry, with no scene or host, and checks what is walkable
 * and how paths run. A test fills a NavMeshSourceGeometry with boxes, ramps or triangles, or takes
 * the two-room level, bakes it and asks the mesh through SamplePosition and FindPath. The tests
 * share no state, so the order they run in does not matter. The tolerances follow from the
 * geometry, an agent radius of about 0.5 m and cells of 0.25 m.
 */
using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    /// <summary>
    /// A hit must lie within the tolerance and also match the point's height, so the answer speaks
    /// for the storey at that height and not for one above or below it.
    /// </summary>
    private static bool OnMesh(NavMesh mesh, Vector3 point, float tolerance = 0.05f) =>
        mesh.SamplePosition(point, out var hit, tolerance, NavMesh.AllAreas) && MathF.Abs(hit.Position.Y - point.Y) < tolerance;

    [Fact]
    public void AFloorIsWalkableExceptWithinTheAgentRadiusOfItsEdges()
    {
        var g = new NavMeshSourceGeometry();
        // A centre at y = -0.5 with a height of 1 puts the top face at y = 0, the height of the
        // points sampled below.
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var mesh = NavLevel.Bake(g);
        Assert.True(OnMesh(mesh, Vector3.Zero));
        // The floor ends at x = 5. A mesh that reaches 4.4 but not 4.7 has lost about 0.5 m along
        // the edge, and the nearest point to x = 7 confirms it by landing between 4.4 and 4.5.
        Assert.True(OnMesh(mesh, new Vector3(4.4f, 0, 0)));
        Assert.False(OnMesh(mesh, new Vector3(4.7f, 0, 0)));
        Assert.True(mesh.SamplePosition(new Vector3(7, 0, 0), out var hit, 5, NavMesh.AllAreas));
        Assert.InRange(hit.Position.X, 4.4f, 4.5f);
        Assert.Equal(0, hit.Position.Y, 3);
    }

    [Fact]
    public void WallsAndObstaclesKeepTheAgentRadiusClearAndLowRoomIsNotWalkable()
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        NavLevel.Box(g, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // A table top 1.5 above the floor: too low to walk under, big enough to stand on.
        NavLevel.Box(g, new Vector3(6, 1.45f, 0), new Vector3(4, 0.1f, 4));
        // A box top too small to keep once the radius is taken off.
        NavLevel.Box(g, new Vector3(-6, 0.5f, 6), new Vector3(1.6f, 1, 1.6f));
        var mesh = NavLevel.Bake(g);
        // The block's face is at x = 1, so 1.3 is inside the strip kept clear for the radius and
        // 1.6 is just beyond it.
        Assert.False(OnMesh(mesh, new Vector3(1.3f, 0, 0)));
        Assert.True(OnMesh(mesh, new Vector3(1.6f, 0, 0)));
        // The same x and z are asked at two heights: the floor under the table is lost while the
        // table top above it is kept.
        Assert.False(OnMesh(mesh, new Vector3(6, 0, 0)));
        Assert.True(OnMesh(mesh, new Vector3(6, 1.5f, 0)));
        // Taking about 0.5 m off both sides of the 1.6 m top leaves a patch some 0.6 m wide, which
        // the bake drops.
        Assert.False(OnMesh(mesh, new Vector3(-6, 1, 6)));
    }

    [Fact]
    public void ABoxIsSolidInsideHoweverTallWhileAMeshIsSurfacesThatCanHoldARoom()
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A crate 3 high: room for an agent between its bottom and top faces, but it is solid.
        NavLevel.Box(g, new Vector3(-4, 1.5f, 0), new Vector3(6, 3, 6));
        // The same shape as bare triangles is a hut: its floor inside stays walkable.
        var cube = new Vector3[8];
        // The three low bits of the index choose the side on x, y and z. Index 5 has bits 0 and 2
        // set, which gives (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) cube[i] = new Vector3((i & 1) - 0.5f, ((i & 2) >> 1) - 0.5f, ((i & 4) >> 2) - 0.5f);
        // Two triangles for each side, in the order -x, +x, -y, +y, -z, +z, wound so that the
        // cross product of their edges points outward. For 0, 4, 6 it is (0, 0, 1) x (0, 1, 1) =
        // (-1, 0, 0). Keep the winding when editing, as it tells a top from an underside.
        int[] faces = [0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6];
        // System.Numerics applies the left matrix first, so the unit cube is scaled and then moved
        // to x 2..8 with its bottom at y = 0. The other order would scale the offset too and put
        // it at x = 30.
        g.AddMesh(cube, faces, Matrix4x4.CreateScale(6, 3, 6) * Matrix4x4.CreateTranslation(5, 1.5f, 0));
        var mesh = NavLevel.Bake(g);

        Assert.False(OnMesh(mesh, new Vector3(-4, 0, 0)));
        Assert.True(OnMesh(mesh, new Vector3(-4, 3, 0)));
        Assert.True(OnMesh(mesh, new Vector3(5, 0, 0)));
        Assert.True(OnMesh(mesh, new Vector3(5, 3, 0)));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    public void ARampIsWalkableUpToTheSlopeLimit(float degrees, bool walkable)
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The rise follows from the angle over a fixed run of 4: about 2.3 at 30 degrees, 3.4 at
        // 40 and 5.7 at 55. The cases place the slope limit between 40 and 55 degrees.
        float run = 4, rise = run * MathF.Tan(degrees * MathF.PI / 180);
        NavLevel.Ramp(g, new Vector3(0, 0, 0), 4, run, rise);
        var mesh = NavLevel.Bake(g);
        var middle = new Vector3(0, rise / 2, run / 2);
        // The middle of the ramp is at least 1.15 m above the floor, so a search of 0.3 m cannot
        // be answered by the floor beneath.
        Assert.Equal(walkable, mesh.SamplePosition(middle, out _, 0.3f, NavMesh.AllAreas));
    }

    [Theory]
    [InlineData(0.3f, NavMeshPathStatus.Complete)]
    [InlineData(0.6f, NavMeshPathStatus.Partial)]
    public void AStepJoinsTheFloorsOnlyWithinTheStepHeight(float step, NavMeshPathStatus status)
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The raised half begins at z = 0 and its top is at the step's height, so both floors meet
        // in one ledge across the full width, with no way around it.
        NavLevel.Box(g, new Vector3(0, step / 2, 5), new Vector3(20, step, 10));
        var mesh = NavLevel.Bake(g);
        var path = new NavMeshPath();
        // FindPath returns true in both cases: a goal that cannot be reached still gives a path,
        // and its status tells Partial from Complete.
        Assert.True(mesh.FindPath(new Vector3(0, 0, -5), new Vector3(0, step, 5), NavMesh.AllAreas, path));
        Assert.Equal(status, path.Status);
    }

    [Fact]
    public void StoreysAboveOneAnotherAreBothWalkableAndJoinedByTheRamp()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        Assert.True(OnMesh(mesh, new Vector3(0, 0, 8)));
        Assert.True(OnMesh(mesh, new Vector3(0, 3, 8)));
        // From 2.6 the upper floor is 0.4 m away and the lower one 2.6 m, so within 1 m the upper
        // one is the answer.
        Assert.True(mesh.SamplePosition(new Vector3(0, 2.6f, 8), out var hit, 1, NavMesh.AllAreas));
        Assert.Equal(3, hit.Position.Y, 2);

        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(new Vector3(0, 0, 4), NavLevel.Upstairs, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(3, path.Corners[^1].Y, 2);
        // The way up is the ramp along the west wall.
        Assert.Contains(path.Corners, c => c.X < -7 && c.Y < 0.5f);
    }

    [Fact]
    public void AWayToTheSpotRightAboveGoesByTheRampNotThroughTheFloor()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        var path = new NavMeshPath();
        // Start and goal share x and z and lie 3 m apart in height, so a search that went by the
        // flat distance would take them for the same spot.
        Assert.True(mesh.FindPath(new Vector3(0, 0, 8), new Vector3(0, 3, 8), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(3, path.Corners[^1].Y, 2);
        Assert.Contains(path.Corners, c => c.X < -7 && c.Y < 0.5f);
        // Going from x = 0 to beyond x = -7 and back is already 14 m, so a length over 10 rules
        // out a short cut through the floor.
        Assert.True(path.Length > 10f, $"the way up is {path.Length} m long");
    }

    [Fact]
    public void APathGoesAroundThePillarThroughTheDoorAndUpTheRamp()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        var path = new NavMeshPath();
        var start = new Vector3(-5, 0, -6);
        Assert.True(mesh.FindPath(start, NavLevel.Upstairs, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var corners = path.Corners;
        Assert.Equal(start, corners[0]);
        Assert.True(Vector3.Distance(NavLevel.Upstairs, corners[^1]) < 0.05f);
        // Every segment stays clear of the pillar (x -6..-4, z -4..-2) by the agent radius and crosses
        // the dividing wall at the door.
        for (int i = 1; i < corners.Count; i++)
        {
            // Corners alone could hide a segment that cuts through something, so the line between
            // them is sampled as well. A step of 0.02 checks a 10 m segment every 0.2 m.
            for (float t = 0; t <= 1; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // The pillar is grown by 0.45, a little less than the agent's radius, so a path
                // that hugs the cleared edge passes.
                bool inPillar = p.X > -6.45f && p.X < -3.55f && p.Z > -4.45f && p.Z < -1.55f;
                Assert.False(inPillar, $"segment {i} passes the pillar at {p}");
                if (MathF.Abs(p.Z) < 0.2f) Assert.InRange(p.X, NavLevel.DoorMinX, NavLevel.DoorMaxX);
            }
        }
    }

    [Fact]
    public void StringPullingLeavesAStraightLineWhereNothingIsInTheWay()
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Polygon sides of at most 8 cells are 2 m long, which cuts the floor into hundreds of
        // polygons and gives the straight line many inner edges to cross.
        var mesh = NavLevel.Bake(g, new NavMeshBuildSettings { MaxPolygonCells = 8 });
        Assert.True(mesh.PolygonCount > 20, "the floor should be cut into many polygons");
        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(new Vector3(-15, 0, -12), new Vector3(14, 0, 13), NavMesh.AllAreas, path));
        // Two corners are the start and the end, so no polygon edge on the way left a bend.
        Assert.Equal(2, path.Corners.Count);
    }

    [Fact]
    public void MarkedAreasAreLeftOutOfSamplesAndPathsThatExcludeThem()
    {
        var g = NavLevel.TwoRooms(withUpperFloor: false);
        // Mark the doorway as area 2.
        g.AddAreaBox(new NavMeshAreaBox(Matrix4x4.CreateTranslation(7, 0, 0), new Vector3(4, 1, 2), 2));
        var mesh = NavLevel.Bake(g);
        // In two's complement -5 is ~(1 << 2): all bits are set but that of area 2.
        const int allButTwo = -5;

        Assert.True(mesh.SamplePosition(new Vector3(7, 0, 0), out var hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(2, hit.Area);
        // The same point is asked without area 2, so the search has to leave the marked strip, z
        // -1..1, and finds plain floor just past its edge.
        Assert.True(mesh.SamplePosition(new Vector3(7, 0, 0), out hit, 5, allButTwo));
        Assert.Equal(NavMesh.WalkableArea, hit.Area);
        Assert.True(MathF.Abs(hit.Position.Z) > 0.9f);

        var path = new NavMeshPath();
        // The doorway is the link between the rooms, so leaving its area out gives a partial path.
        // The same path object is filled again for the next query, so its status is read in
        // between.
        Assert.True(mesh.FindPath(NavLevel.SouthRoom, new Vector3(0, 0, 5), allButTwo, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(mesh.FindPath(NavLevel.SouthRoom, new Vector3(0, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void SamplingAPointOffTheMeshFindsTheNearestPointWithinTheDistanceOrFails()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms(withUpperFloor: false));
        // Inside the pillar (whose top is too small to keep): the nearest mesh point is beside it.
        var inside = new Vector3(-5, 0.5f, -3);
        Assert.True(mesh.SamplePosition(inside, out var hit, 3, NavMesh.AllAreas));
        Assert.True(hit.Hit);
        Assert.Equal(0, hit.Position.Y, 3);
        // The pillar reaches 1 m from its middle, and the radius less some slack for the cells
        // adds 0.4.
        Assert.True(MathF.Abs(hit.Position.X + 5) >= 1.4f || MathF.Abs(hit.Position.Z + 3) >= 1.4f, $"{hit.Position}");
        // The distance is measured in three dimensions, so the 0.5 m drop from the source to the
        // floor counts.
        Assert.Equal(Vector3.Distance(inside, hit.Position), hit.Distance, 4);

        Assert.False(mesh.SamplePosition(new Vector3(0, 50, 0), out hit, 10, NavMesh.AllAreas));
        Assert.False(hit.Hit);
        Assert.True(float.IsPositiveInfinity(hit.Position.X));
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 30), out _, 10, NavMesh.AllAreas));
        // This mask admits area 5 alone. Nothing here is marked with it, so the sample fails
        // although there is floor well within 10 m.
        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 10, 1 << 5));
    }

    [Fact]
    public void BakingTwiceGivesTheSameMesh()
    {
        var a = NavLevel.Bake(NavLevel.TwoRooms());
        var b = NavLevel.Bake(NavLevel.TwoRooms());
        Assert.Equal(a.CellCount, b.CellCount);
        Assert.Equal(a.PolygonCount, b.PolygonCount);
        var pa = new NavMeshPath();
        var pb = new NavMeshPath();
        // A path is compared as well as the counts, since meshes of equal size could still be cut
        // or linked differently.
        a.FindPath(NavLevel.SouthRoom, NavLevel.Upstairs, NavMesh.AllAreas, pa);
        b.FindPath(NavLevel.SouthRoom, NavLevel.Upstairs, NavMesh.AllAreas, pb);
        Assert.Equal(pa.Corners, pb.Corners);
    }

    [Fact]
    public void ABakeInStepsCutsABigLevelIntoSlicesWithClimbingProgressAndDeliversTheMeshAtTheEnd()
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // Ten rows of twenty crates, 3 m apart in x and 6 m in z. Crate 45 is the sixth of the
        // third row, at x = -28 + 15 = -13 and z = -28 + 12 = -16.
        for (int i = 0; i < 200; i++) NavLevel.Box(g, new Vector3(-28 + i % 20 * 3, 0.5f, -28 + i / 20 * 6), new Vector3(1, 1, 1));
        NavMesh? mesh = null;
        var seen = new List<(float Done, bool HasMesh)>();
        // The work advances as the loop pulls values. The callback sets mesh from inside the
        // enumeration, so each entry records whether the mesh had arrived by that step.
        foreach (float done in NavMeshBuilder.BuildInSteps(g, new NavMeshBuildSettings(), m => mesh = m)) seen.Add((done, mesh is not null));

        Assert.True(seen.Count >= 8, $"only {seen.Count} steps");
        // The mesh is handed over before the last value is yielded, so a caller that sees 1
        // already has it.
        Assert.Equal((1f, true), seen[^1]);
        Assert.All(seen.Take(seen.Count - 1), s => Assert.False(s.HasMesh));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].Done > seen[i - 1].Done);
        // The sliced bake must end with as many cells as the bake done in one go.
        Assert.Equal(NavLevel.Bake(g).CellCount, mesh!.CellCount);
    }

    [Fact]
    public void AnEmptyGeometryBakesAnEmptyMesh()
    {
        var mesh = NavLevel.Bake(new NavMeshSourceGeometry());
        Assert.Equal(0, mesh.CellCount);
        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 100, NavMesh.AllAreas));
        Assert.False(mesh.FindPath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, new NavMeshPath()));
    }
}
