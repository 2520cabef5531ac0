using System.Numerics;
using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Bench;

/// <summary>
/// One physics step of a level-sized world: 300 static boxes, 20 loose bodies, 2 character movers
/// walking loops through some of the 40 trigger volumes. Each operation moves both movers by a frame's
/// walk, then runs the step and its trigger pass. Without Awake the loose bodies have settled and
/// sleep; Awake wakes them every step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private readonly List<RigidBody> bodies = [];
    private EngineHost host = null!;
    private PhysicsWorld world = null!;
    private CharacterMover[] movers = [];
    private int tick;

    [Params(false, true)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (host, world, var crates) = PhysicsRestBenchmark.LevelWithCrates();
        bodies.AddRange(crates);
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject($"trigger{i}");
            o.Transform.Position = i < 4
                ? new Vector3(-4 + 2.5f * i, 1, -15)
                : new Vector3(-25 + (i % 6) * 10, 1, -25 + (i / 6 % 6) * 10);
            o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.5f); b.IsTrigger = true; });
        }
        movers = [Mover("player", new Vector3(-5, 0, -15), BenchLayers.Player), Mover("hunter", new Vector3(5, 0, -16), BenchLayers.Enemy)];
        // Let the loose bodies settle and every list reach its working size.
        for (int i = 0; i < 300; i++) Operation();
    }

    private static CharacterMover Mover(string name, Vector3 feet, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMover>(m => m.Center = new Vector3(0, 1, 0));
    }

    [Benchmark]
    public void PhysicsStep() => Operation();

    private void Operation()
    {
        tick++;
        // Back and forth along x across the trigger row, 5 m/s, always pressing down.
        float direction = (tick / 150 % 2 == 0) ? 1 : -1;
        foreach (var mover in movers) mover.Move(new Vector3(direction * 5 * Step, -0.2f, 0));
        if (Awake)
            foreach (var body in bodies) body.WakeUp();
        world.StepOnce(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
