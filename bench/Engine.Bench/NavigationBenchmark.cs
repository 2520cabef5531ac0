using System.Numerics;
using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Bench;

/// <summary>
/// The bake of a 40 x 40 m two-storey level (4 x 4 rooms, the upper storey over its north half), and
/// the distance from every walkable point of it to the nearest of six safe zones, three on each storey.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private static readonly Vector3[] SafeZones =
    [
        new(-15, 0, -15), new(15, 0, -15), new(-5, 0, -5),
        new(-15, BenchLevel.UpperFloor, 15), new(15, BenchLevel.UpperFloor, 15), new(5, BenchLevel.UpperFloor, 5),
    ];

    private NavMeshSourceGeometry geometry = null!;
    private NavMesh mesh = null!;
    private float[] distances = [];

    [GlobalSetup]
    public void Setup()
    {
        geometry = BenchLevel.Geometry(rooms: 4);
        mesh = NavMeshBuilder.Build(geometry, new NavMeshBuildSettings());
        distances = new float[mesh.CellCount];
        int seeded = mesh.DistancesToNearest(SafeZones, distances);
        int unreachable = distances.Count(d => float.IsPositiveInfinity(d));
        if (seeded != SafeZones.Length || unreachable > mesh.CellCount / 10)
            throw new InvalidOperationException($"the benchmark level is not what it should be: {seeded} safe zones on the mesh, {unreachable} of {mesh.CellCount} cells unreachable");
    }

    [Benchmark]
    public int Bake() => NavMeshBuilder.Build(geometry, new NavMeshBuildSettings()).CellCount;

    [Benchmark]
    public float DistancesToSafeZones()
    {
        mesh.DistancesToNearest(SafeZones, distances);
        return distances[0];
    }
}
