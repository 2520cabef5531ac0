/*
 * Bakes the mesh and fixes both endpoints once in Setup, so the timed method covers the search
 * alone; both methods pass the same path object, so no new one is made per query.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Bench;

/// <summary>One path query across the 60 x 60 m two-storey level: from the south-west ground-floor corner to the north-east corner upstairs.</summary>
[MemoryDiagnoser]
public class PathQueryBenchmark
{
    private readonly NavMeshPath path = new();
    private NavMesh mesh = null!;
    private Vector3 start;
    private Vector3 end;

    [GlobalSetup]
    public void Setup()
    {
        mesh = NavMeshBuilder.Build(BenchLevel.Geometry(), new NavMeshBuildSettings());
        start = new Vector3(-27, 0, -27);
        end = new Vector3(27, BenchLevel.UpperFloor, 27);
        // Stops the run unless a full route exists, since a search that fails or ends early would
        // time something else.
        if (!mesh.FindPath(start, end, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.Complete)
            throw new InvalidOperationException($"the benchmark level has no complete path ({path.Status})");
    }

    [Benchmark]
    public int FindPath()
    {
        mesh.FindPath(start, end, NavMesh.AllAreas, path);
        return path.Corners.Count;
    }
}
