using System.Numerics;
using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = Huntfall.Engine.Physics.RigidBody;
using Jitter2.LinearMath;

namespace Huntfall.Engine.Bench;

/// <summary>
/// One physics step of a level-sized world at rest: the 300 static boxes and 20 loose crates that have
/// settled and gone to sleep, with no movers and no triggers. Ours steps the engine's world (its trigger
/// pass included, which has nothing to do here); Bare steps a plain Jitter2 world of the same boxes, made
/// as the engine makes its own (deterministic solve, two substeps, sleeping allowed), in the same run.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRestBenchmark
{
    private const float Step = 0.02f;
    private const int SettleSteps = 300;
    private readonly List<RigidBody> ours = [];
    private readonly List<Jitter2.Dynamics.RigidBody> bare = [];
    private EngineHost host = null!;
    private PhysicsWorld world = null!;
    private World bareWorld = null!;

    /// <summary>A headless host with the level's static boxes and the loose crates, not yet stepped.</summary>
    public static (EngineHost Host, PhysicsWorld World, List<RigidBody> Crates) LevelWithCrates()
    {
        Log.WriteToConsole = false;
        var host = HeadlessHost.Create();
        var world = PhysicsWorld.For(host);
        BenchLevel.BuildScene();
        var crates = new List<RigidBody>();
        int i = 0;
        foreach (var at in BenchLevel.LooseCrates())
        {
            var o = new SceneObject($"loose{i++}");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(BenchLevel.CrateSize));
            crates.Add(o.AddComponent<RigidBody>());
        }
        return (host, world, crates);
    }

    [GlobalSetup]
    public void Setup()
    {
        (host, world, var crates) = LevelWithCrates();
        ours.AddRange(crates);

        bareWorld = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, AllowDeactivation = true, Gravity = new JVector(0, -9.81f, 0) };
        foreach (var block in BenchLevel.Blocks())
        {
            var body = bareWorld.CreateRigidBody();
            body.AddShape(new BoxShape(block.Size.X, block.Size.Y, block.Size.Z));
            body.MotionType = MotionType.Static;
            body.Position = new JVector(block.Center.X, block.Center.Y, block.Center.Z);
            body.Orientation = new JQuaternion(block.Rotation.X, block.Rotation.Y, block.Rotation.Z, block.Rotation.W);
        }
        foreach (var at in BenchLevel.LooseCrates())
        {
            var body = bareWorld.CreateRigidBody();
            body.AddShape(new BoxShape(BenchLevel.CrateSize));
            body.Position = new JVector(at.X, at.Y, at.Z);
            bare.Add(body);
        }

        for (int i = 0; i < SettleSteps; i++)
        {
            world.StepOnce(Step);
            bareWorld.Step(Step, multiThread: false);
        }
        // The scenario must be what its name says: every crate asleep on both sides.
        int oursAsleep = ours.Count(b => b.IsSleeping), bareAsleep = bare.Count(b => !b.IsActive);
        Console.WriteLine($"// asleep after {SettleSteps} steps: ours {oursAsleep} of {ours.Count}, bare {bareAsleep} of {bare.Count}");
        if (oursAsleep != ours.Count || bareAsleep != bare.Count)
            throw new InvalidOperationException($"the world at rest is not asleep: ours {oursAsleep} of {ours.Count}, bare {bareAsleep} of {bare.Count}");
    }

    [Benchmark(Baseline = true)]
    public void Bare() => bareWorld.Step(Step, multiThread: false);

    [Benchmark]
    public void Ours() => world.StepOnce(Step);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
