using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Huntfall.Engine.Physics;

/// <summary>
/// A second of a small private world of the physics library: a floor, a box falling onto it beside a
/// capsule and a sphere, then a ray and a capsule swept at them. Run on another thread while a scene
/// loads, it has the library's stepping, contact and query code compiled before the scene's first
/// physics tick needs it. It touches no host's world and leaves nothing behind.
/// </summary>
public static class PhysicsWarmUp
{
    private const float Step = 1f / 50f;

    public static void Run()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            AllowDeactivation = true,
            Gravity = new JVector(0, -9.81f, 0),
        };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20, 1, 20));
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0, -0.5f, 0);
        Body(world, new BoxShape(1, 1, 1), new JVector(0, 1.5f, 0));
        Body(world, new CapsuleShape(0.4f, 1f), new JVector(1.5f, 1f, 0));
        Body(world, new SphereShape(0.3f), new JVector(-1.5f, 1f, 0));
        for (int i = 0; i < 50; i++) world.Step(Step, multiThread: false);

        var tree = world.DynamicTree;
        tree.RayCast(new JVector(0, 5, 0), new JVector(0, -1, 0), null, null, out _, out _, out _);
        var orientation = JQuaternion.Identity;
        var from = new JVector(-5, 1, 0);
        var motion = new JVector(10, 0, 0);
        tree.SweepCastCapsule(0.4f, 0.5f, in orientation, in from, in motion, 1f, null, null, out _, out _, out _, out _, out _);
        world.Clear();
    }

    private static void Body(World world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
    }
}
