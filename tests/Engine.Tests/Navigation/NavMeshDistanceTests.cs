/*
 * Checks the walking distances that DistancesToNearest measures from a set of targets to the
 * walkable samples of a mesh, and the samples themselves. The Distances helper lists the samples
 * and fills an array in the same order, so index i means the same place in both. The results are
 * held against straight lines, FindPath lengths and separate runs for single targets. Unreached
 * samples hold positive infinity.
 */
using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Tests.Navigation;

public class NavMeshDistanceTests
{
    /// <summary>
    /// The array is sized from the sample list because DistancesToNearest throws when it is
    /// shorter. The seeded count tells how many targets landed on the mesh, which lets a caller
    /// notice those that did not.
    /// </summary>
    private static (List<NavMeshSample> Samples, float[] Distances, int Seeded) Distances(NavMesh mesh, int areaMask, params Vector3[] targets)
    {
        var samples = new List<NavMeshSample>();
        mesh.GetWalkableSamples(samples);
        var distances = new float[samples.Count];
        int seeded = mesh.DistancesToNearest(targets, distances, areaMask);
        return (samples, distances, seeded);
    }

    /// <summary>
    /// Asserts that the path is complete before adding up its segments, since a partial path would
    /// give a length that stops short of the goal.
    /// </summary>
    private static float PathLength(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        float length = 0;
        for (int i = 1; i < path.Corners.Count; i++) length += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return length;
    }

    /// <summary>
    /// Looks at the whole list and keeps the first of equals. An empty list also gives 0, so the
    /// samples must not be empty.
    /// </summary>
    private static int Nearest(List<NavMeshSample> samples, Vector3 point)
    {
        int best = 0;
        for (int i = 1; i < samples.Count; i++)
            if (Vector3.DistanceSquared(samples[i].Position, point) < Vector3.DistanceSquared(samples[best].Position, point)) best = i;
        return best;
    }

    [Fact]
    public void OverOpenGroundTheDistanceIsTheStraightLineWithinThreePercent()
    {
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var mesh = NavLevel.Bake(g);
        var target = new Vector3(-3.3f, 0, 2.1f);
        var (samples, distances, seeded) = Distances(mesh, NavMesh.AllAreas, target);

        Assert.Equal(1, seeded);
        for (int i = 0; i < samples.Count; i++)
        {
            float straight = Vector3.Distance(samples[i].Position, target);
            // The distance may exceed the straight line by 3 percent plus 0.2 m. For a sample 10 m
            // away the accepted range is 9.99 to 10.5.
            Assert.InRange(distances[i], straight - 0.01f, straight * 1.03f + 0.2f);
        }
    }

    [Theory]
    [InlineData(-5f, 0f, 5f)]
    [InlineData(8f, 0f, 8f)]
    [InlineData(0f, 3f, 8f)]
    [InlineData(-8.5f, 3f, 7f)]
    public void AroundWallsThroughTheDoorAndUpTheRampItFollowsTheShortestPath(float x, float y, float z)
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        var target = new Vector3(-7, 0, -7);
        var (samples, distances, _) = Distances(mesh, NavMesh.AllAreas, target);
        int i = Nearest(samples, new Vector3(x, y, z));
        // With 0.25 m cells a point on the mesh is at most about 0.18 m from a cell's centre. A
        // larger gap would mean that the sample belongs to another place or storey.
        Assert.True(Vector3.Distance(samples[i].Position, new Vector3(x, y, z)) < 0.2f);

        float shortest = PathLength(mesh, target, samples[i].Position);
        Assert.InRange(distances[i], shortest - 0.05f, shortest * 1.03f + 0.2f);
    }

    [Fact]
    public void SeveralTargetsGiveEachPointItsNearestInOneSearch()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        Vector3 south = new(-7, 0, -7), north = new(5, 0, 5), upstairs = NavLevel.Upstairs;
        // The fourth target is far off the mesh. It is left out of the seeded count and must not
        // disturb the distances of the other three.
        var (_, both, seeded) = Distances(mesh, NavMesh.AllAreas, south, north, upstairs, new Vector3(50, 0, 50));
        var (_, fromSouth, _) = Distances(mesh, NavMesh.AllAreas, south);
        var (_, fromNorth, _) = Distances(mesh, NavMesh.AllAreas, north);
        var (_, fromUpstairs, _) = Distances(mesh, NavMesh.AllAreas, upstairs);

        Assert.Equal(3, seeded);
        // One search from several targets must equal the smallest of the separate searches at each
        // sample.
        for (int i = 0; i < both.Length; i++)
            Assert.Equal(MathF.Min(fromSouth[i], MathF.Min(fromNorth[i], fromUpstairs[i])), both[i], 4);
    }

    [Fact]
    public void PointsCutOffFromEveryTargetAreInfinitelyFar()
    {
        var mesh = NavLevel.Bake(NavLevel.TwoRooms(withUpperFloor: false));
        var (samples, distances, _) = Distances(mesh, NavMesh.AllAreas, new Vector3(-7, 0, -7));
        Assert.All(distances, d => Assert.True(float.IsFinite(d)));

        // An island floor apart from the rooms.
        var g = NavLevel.TwoRooms(withUpperFloor: false);
        // The island spans x 37..43, well away from the rooms, so x > 30 tells its samples apart.
        NavLevel.Box(g, new Vector3(40, -0.5f, 0), new Vector3(6, 1, 6));
        mesh = NavLevel.Bake(g);
        (samples, distances, _) = Distances(mesh, NavMesh.AllAreas, new Vector3(-7, 0, -7));
        // Comparing the two conditions checks both ways: the island is infinitely far and the
        // rooms are not.
        for (int i = 0; i < samples.Count; i++) Assert.Equal(samples[i].Position.X > 30, float.IsPositiveInfinity(distances[i]));

        var (_, none, seeded) = Distances(mesh, NavMesh.AllAreas, new Vector3(0, 40, 0));
        Assert.Equal(0, seeded);
        Assert.All(none, d => Assert.True(float.IsPositiveInfinity(d)));
        // One element too few is refused with an exception instead of leaving the last samples
        // unmeasured.
        Assert.Throws<ArgumentException>(() => mesh.DistancesToNearest([Vector3.Zero], new float[samples.Count - 1]));
    }

    [Fact]
    public void AnExcludedAreaIsNeitherCrossedNorMeasured()
    {
        // A marked strip across the middle of a floor leaves the far half unreachable under a mask without it.
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The strip is 22 m long on a 20 m floor, so no gap is left at its ends to walk around. It
        // covers z -1..1.
        g.AddAreaBox(new NavMeshAreaBox(Matrix4x4.Identity, new Vector3(22, 2, 2), 3));
        var mesh = NavLevel.Bake(g);
        var (samples, all, _) = Distances(mesh, NavMesh.AllAreas, new Vector3(0, 0, -6));
        var (_, masked, _) = Distances(mesh, ~(1 << 3), new Vector3(0, 0, -6));
        for (int i = 0; i < samples.Count; i++)
        {
            Assert.True(float.IsFinite(all[i]));
            // Under the mask the strip's own samples are infinite as well as those behind it, so
            // the border is the near edge at z = -1 and not the far one.
            Assert.Equal(samples[i].Position.Z > -1f, float.IsPositiveInfinity(masked[i]));
        }
    }

    [Fact]
    public void TheSamplesCoverTheWalkableSurfaceOfEachStoreyWithTheirAreas()
    {
        // A 20 x 20 floor with a 6 x 6 block 3 high on it: both lose the agent radius along their edges.
        var g = new NavMeshSourceGeometry();
        NavLevel.Box(g, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        NavLevel.Box(g, new Vector3(2, 1.5f, 2), new Vector3(6, 3, 6));
        var samples = new List<NavMeshSample>();
        var flat = NavLevel.Bake(g);
        flat.GetWalkableSamples(samples);
        Assert.Equal(flat.CellCount, samples.Count);
        // WalkableSample uses the same order as the list, so an index from one can be used with
        // the other.
        Assert.All(Enumerable.Range(0, samples.Count), i => Assert.Equal(samples[i], flat.WalkableSample(i)));
        Assert.Throws<ArgumentOutOfRangeException>(() => flat.WalkableSample(samples.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => flat.WalkableSample(-1));
        // The function reads samples when it is called, so it must be used before the list is
        // filled from another mesh.
        float Surface(Func<NavMeshSample, bool> where) => samples.Where(where).Sum(s => s.SurfaceArea);
        // Within a few cells, for the corners the erosion takes off.
        Assert.InRange(Surface(s => s.Position.Y < 0.1f), 19 * 19 - 7 * 7 - 1.5f, 19 * 19 - 7 * 7 + 0.5f);
        // About 0.5 m comes off each side, so the 6 x 6 top keeps 5 x 5 = 25 square metres. By the
        // same rule the floor shrinks to 19 x 19 and the block takes 7 x 7 out of it, which leaves
        // 312.
        Assert.InRange(Surface(s => s.Position.Y > 2.9f), 5 * 5 - 0.5f, 5 * 5 + 0.5f);

        var mesh = NavLevel.Bake(NavLevel.TwoRooms());
        mesh.GetWalkableSamples(samples);
        // The ramp rises 3 over 4.5: its cells stand for more than their footprint.
        var onRamp = samples.Where(s => s.Position.X < -8f && s.Position.Z > 2f && s.Position.Z < 5.5f && s.Position.Y is > 0.5f and < 2.5f).ToList();
        Assert.NotEmpty(onRamp);
        // A cell's footprint is 0.25 x 0.25 = 0.0625. The slope of 3 / 4.5 stretches it by the
        // square root of 1.444, about 1.202, to 0.0751.
        Assert.All(onRamp, s => Assert.Equal(0.0625f * MathF.Sqrt(1 + (3f / 4.5f) * (3f / 4.5f)), s.SurfaceArea, 3));
        Assert.All(samples, s => Assert.Equal(NavMesh.WalkableArea, s.Area));

        var marked = NavLevel.TwoRooms(withUpperFloor: false);
        marked.AddAreaBox(new NavMeshAreaBox(Matrix4x4.CreateTranslation(7, 0, 0), new Vector3(4, 1, 2), 2));
        NavLevel.Bake(marked).GetWalkableSamples(samples);
        Assert.Contains(samples, s => s.Area == 2 && MathF.Abs(s.Position.Z) < 1f);
    }
}
