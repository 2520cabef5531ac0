/*
 * Builds small physics scenes in a headless host and checks how rigid bodies settle, slow under
 * drag, sleep, wake, take forces and impulses, obey kinematic mode and stop at thin walls. A test
 * makes its objects through PhysicsScene, advances the host by steps, frames or seconds, then
 * reads transforms and velocities, mostly within a band because contacts settle only
 * approximately. Tests whose numbers depend on the step length call OneStepPerFrame before
 * building anything, so that one Host.Step is one physics step. Impulses are read back at once,
 * forces after stepping.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Physics;

public class RigidBodyTests : HostTest
{
    [Fact]
    public void ABoxDroppedOnAFloorComesToRestOnIt()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.LooseBox("box", new Vector3(0, 3, 0), Vector3.One);
        Host.RunSeconds(3);
        // A cube of side 1 lying on ground at height 0 has its centre at 0.5, so the band allows 3
        // cm of sinking and 2 cm of hovering.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0, 0.01f);
    }

    [Fact]
    public void ABoxAndAMoverRestOnATriangleMeshFloor()
    {
        var ground = new Huntfall.Engine.Core.SceneObject("ground").AddComponent<MeshCollider>();
        // Two triangles share the diagonal from corner 0 to corner 2 of a 20 m square. In both, (b
        // - a) x (c - a) points to +y, so they face the same way; reversing one index order would
        // turn that half over.
        ground.SetMesh([new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 3, 2, 0, 2, 1]);
        var box = PhysicsScene.LooseBox("box", new Vector3(2, 2, 0), Vector3.One);
        var mover = PhysicsScene.Mover("walker", new Vector3(-2, 0.5f, 0));
        mover.SceneObject.AddComponent<MoverDriver>(d => d.Velocity = new Vector3(0, 0, 1));
        Host.RunSeconds(2);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(mover.IsGrounded);
        // Unlike a box, whose position is its centre, the mover's position lies at its feet, so
        // standing on the mesh means a height near 0.
        Assert.InRange(mover.Transform.Position.Y, 0, 0.03f);
    }

    [Fact]
    public void AKinematicBodyHangsUntilSwitchedLooseThenFallsTumblingAndSettles()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.LooseBox("box", new Vector3(0, 3, 0), Vector3.One);
        box.IsKinematic = true;
        Host.RunSeconds(1);
        // A free body would have dropped about 4.9 m in this second, so any gravity leaking into
        // the kinematic state would show.
        Assert.Equal(3f, box.Transform.Position.Y, 4);

        box.IsKinematic = false;
        // The box has mass 1, so this gives 2 m/s upward and a rise of 4 / (2 * 9.81), about 0.2
        // m, well past the 3.05 checked below. The angular impulse gives 1 / (1/6) = 6 rad/s.
        box.ApplyImpulse(new Vector3(0, 2, 0));
        box.ApplyAngularImpulse(new Vector3(0, 0, 1));
        // Both peaks are gathered step by step, because the box is at rest again by the end and
        // its final state shows neither the rise nor the spin.
        float fastestSpin = 0;
        float highest = 0;
        for (int i = 0; i < 360; i++)
        {
            Host.Step();
            fastestSpin = MathF.Max(fastestSpin, box.AngularVelocity.Length());
            highest = MathF.Max(highest, box.Transform.Position.Y);
        }
        Assert.True(highest > 3.05f, "the impulse should lift it first");
        Assert.True(fastestSpin > 1f, $"it should tumble, spun at most {fastestSpin} rad/s");
        // A centre near 0.5 also means that the tumbling box ended flat on a face: balanced on an
        // edge it would stand at about 0.71.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void DragDividesTheVelocityEachStepByOnePlusDragTimesTheStep(float step)
    {
        OneStepPerFrame(step);
        var box = PhysicsScene.LooseBox("box", new Vector3(0, 10, 0), Vector3.One);
        box.UseGravity = false;
        box.Drag = 2;
        // This step passes before the velocity is given, so exactly five steps of drag lie between
        // the 10 m/s and the reading.
        Host.Step();
        box.Velocity = new Vector3(10, 0, 0);
        Host.RunFrames(5);
        // At a step of 0.02 this is 10 / 1.04^5, about 8.219, and at 0.01 it is 10 / 1.02^5, about
        // 9.057. Exponential decay would give 8.187 and 9.048, which three decimals tell apart.
        float expected = 10f / MathF.Pow(1 + 2 * step, 5);
        Assert.Equal(expected, box.Velocity.X, 3);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void UnderADragOfFifteenAFallingBodySettlesWithinASecondAtAboutGravityOverFifteen(float step)
    {
        OneStepPerFrame(step);
        var box = PhysicsScene.LooseBox("box", new Vector3(0, 100, 0), Vector3.One);
        box.Drag = 15;
        Host.RunSeconds(1);
        // If a step adds gravity and then divides by 1 + drag * step, the speed settles at g /
        // drag = 0.654 m/s for any step. Dividing first and adding gravity afterwards would settle
        // 30 percent higher at a step of 0.02 and 15 percent higher at 0.01, outside the 5 percent
        // band.
        float terminal = 9.81f / 15f;
        Assert.InRange(-box.Velocity.Y, terminal * 0.95f, terminal * 1.05f);
    }

    [Fact]
    public void BodiesAtRestFallAsleepAndAPushWakesTheOneItReaches()
    {
        OneStepPerFrame(0.02f);
        PhysicsScene.Floor();
        // Four layers of five, dropped onto each other, as loose crates end up in a level.
        var boxes = Enumerable.Range(0, 20)
            .Select(i => PhysicsScene.LooseBox($"box{i}", new Vector3(-8 + i % 5 * 1.5f, 0.6f + i / 5 * 1.2f, 0.1f * (i % 3)), new Vector3(0.8f)))
            .ToList();
        Host.RunFrames(300);
        Assert.All(boxes, b => Assert.True(b.IsSleeping, $"{b.Name} is still awake at {b.Velocity}"));

        // Box 17 started on top of the third stack (17 % 5 = 2, 17 / 5 = 3) and box 0 at the
        // bottom of the first, so the push must wake the one without rousing the other.
        boxes[17].ApplyImpulse(new Vector3(0, 3, 0));
        Host.Step();
        Assert.False(boxes[17].IsSleeping);
        Assert.True(boxes[0].IsSleeping);
    }

    /// <summary>
    /// Picks the branch of the switch in the test below. WokenAndPushedUp has no case of its own
    /// and runs the default branch, so a value added here without a case would be judged as a box
    /// pushed upward.
    /// </summary>
    public enum Disturbance
    {
        KinematicBodyWalksIntoIt,
        SlabUnderItSlidAway,
        SlabUnderItHidden,
        SlabUnderItMadeATriggerAndHidden,
        LiftedByCode,
        WokenAndPushedUp,
    }

    /// <summary>
    /// Once everything rests, the world leaves out steps that would move nothing; each way a sleeping box
    /// can be set moving must still move it.
    /// </summary>
    [Theory]
    [InlineData(Disturbance.KinematicBodyWalksIntoIt)]
    [InlineData(Disturbance.SlabUnderItSlidAway)]
    [InlineData(Disturbance.SlabUnderItHidden)]
    [InlineData(Disturbance.SlabUnderItMadeATriggerAndHidden)]
    [InlineData(Disturbance.LiftedByCode)]
    [InlineData(Disturbance.WokenAndPushedUp)]
    public void ABoxAsleepInAStillSceneMovesWhenDisturbed(Disturbance disturbance)
    {
        OneStepPerFrame(0.02f);
        PhysicsScene.Floor();
        // The slab's top is at 1.9 + 0.1 = 2.0 and the box's centre at 2.5, so the box starts in
        // its resting place and can fall asleep within the 200 frames. The kinematic pusher hangs
        // at the same height, clear of the slab.
        var slab = PhysicsScene.StaticBox("slab", new Vector3(0, 1.9f, 0), new Vector3(2, 0.2f, 2));
        var box = PhysicsScene.LooseBox("box", new Vector3(0, 2.5f, 0), Vector3.One);
        var pusher = PhysicsScene.LooseBox("pusher", new Vector3(-3, 2.5f, 0), new Vector3(0.6f));
        pusher.IsKinematic = true;
        Host.RunFrames(200);
        Assert.True(box.IsSleeping, $"still awake at {box.Velocity}");
        var start = box.Transform.Position;

        switch (disturbance)
        {
            case Disturbance.KinematicBodyWalksIntoIt:
                // The pusher covers 60 * 0.05 = 3 m, from x = -3 to 0. Its leading face ends at
                // 0.3 while the box's near face began at -0.5, so the box has to give way by about
                // 0.8 m.
                for (int i = 0; i < 60; i++)
                {
                    pusher.Transform.Position += new Vector3(0.05f, 0, 0);
                    Host.Step();
                }
                Assert.True(box.Transform.Position.X > start.X + 0.3f, $"not pushed: {box.Transform.Position}");
                break;
            case Disturbance.SlabUnderItSlidAway:
                // The slab now spans x from 4 to 6, clear of the box. The 2 m drop to the floor
                // takes about 0.64 s, or 32 of the 60 steps, and the rest lets the box settle.
                slab.Transform.Position += new Vector3(5, 0, 0);
                Host.RunFrames(60);
                Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
                break;
            case Disturbance.SlabUnderItHidden:
            case Disturbance.SlabUnderItMadeATriggerAndHidden:
                // No step runs between the two changes, so the world meets a collider that has
                // become a trigger and been hidden at the same time.
                if (disturbance == Disturbance.SlabUnderItMadeATriggerAndHidden) slab.IsTrigger = true;
                slab.SceneObject.SetActive(false);
                Host.RunFrames(60);
                Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
                break;
            case Disturbance.LiftedByCode:
                // Four metres sideways puts the box past the slab's edge at x = 1, so it has to
                // land on the floor, and at its new x: the old pose must not be restored.
                box.Transform.Position = start + new Vector3(4, 1, 0);
                Host.RunFrames(60);
                Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
                Assert.InRange(box.Transform.Position.X, start.X + 3.9f, start.X + 4.1f);
                break;
            default:
                box.WakeUp();
                box.Velocity = new Vector3(0, 2, 0);
                // One step at 2 m/s, less gravity, lifts the box (2 - 0.196) * 0.02, about 0.036
                // m, which clears the 0.02 threshold.
                Host.Step();
                Assert.True(box.Transform.Position.Y > start.Y + 0.02f, $"did not rise: {box.Transform.Position}");
                break;
        }
    }

    /// <summary>
    /// Makes the frame as long as the physics step, so that a frame count is also a step count.
    /// With the two lengths apart, a frame could hold no step or several, and formulas that count
    /// steps would not hold.
    /// </summary>
    private void OneStepPerFrame(float step)
    {
        Time.FixedDeltaTime = step;
        Host.Headless().FrameTime = step;
    }

    [Fact]
    public void ForcesActOverOneStepAndImpulsesAtOnceInProportionToMass()
    {
        Time.FixedDeltaTime = 0.02f;
        var body = PhysicsScene.LooseBox("box", new Vector3(0, 10, 0), Vector3.One, mass: 2);
        body.UseGravity = false;
        Host.Step();

        body.ApplyImpulse(new Vector3(4, 0, 0));
        // Read without stepping: an impulse changes the velocity inside the call, by 4 / 2 = 2
        // m/s.
        Assert.Equal(2f, body.Velocity.X, 4);

        body.AddForce(new Vector3(0, 0, 100));
        // Frame and step lengths are not matched here, so a frame may pass without a physics step.
        // Waiting for the first change catches the velocity after one step's worth of force, 100 /
        // 2 * 0.02 = 1 m/s.
        Host.RunUntil(() => body.Velocity.Z != 0, 10);
        Assert.Equal(100f / 2 * 0.02f, body.Velocity.Z, 4);
    }

    [Fact]
    public void AForceOffTheCentreAlsoTurnsTheBodyAndAnAngularImpulseSpinsIt()
    {
        var pushed = PhysicsScene.LooseBox("pushed", new Vector3(0, 10, 0), Vector3.One);
        var spun = PhysicsScene.LooseBox("spun", new Vector3(5, 10, 0), Vector3.One);
        pushed.UseGravity = spun.UseGravity = false;
        Host.Step();
        // The point is in world space, 0.5 m along +x from the centre, so the torque is (0.5, 0,
        // 0) x (0, 0, 10) = (0, -5, 0).
        pushed.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 10, 0));
        spun.ApplyAngularImpulse(new Vector3(0, 1, 0));
        // A unit cube of mass 1 has inertia 1/6 about each axis.
        Assert.Equal(6f, spun.AngularVelocity.Y, 3);
        Host.RunUntil(() => pushed.AngularVelocity != Vector3.Zero, 10);
        Assert.True(pushed.Velocity.Z > 0);
        // A push at +x toward +z turns about -y.
        Assert.True(pushed.AngularVelocity.Y < 0, $"{pushed.AngularVelocity}");
    }

    [Fact]
    public void AKinematicBodyIgnoresForcesAndImpulsesAndFollowsItsTransform()
    {
        var body = PhysicsScene.LooseBox("k", new Vector3(0, 5, 0), Vector3.One);
        body.IsKinematic = true;
        body.ApplyImpulse(new Vector3(10, 0, 0));
        body.AddForce(new Vector3(0, 100, 0));
        Host.RunFrames(10);
        // Compared without tolerance: a kinematic body must not drift at all, though the impulse
        // alone would give a free body of mass 1 a speed of 10 m/s.
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        body.Transform.Position = new Vector3(3, 5, 0);
        Host.RunFrames(3);
        // Reads the body's own position instead of the transform just written, to show that the
        // move arrived there.
        Assert.Equal(new Vector3(3, 5, 0), body.Position);
    }

    [Fact]
    public void AFastBodyWithContinuousDetectionStopsAtAThinWall()
    {
        PhysicsScene.StaticBox("wall", new Vector3(0, 5, 10), new Vector3(10, 10, 0.05f));
        var bullet = PhysicsScene.LooseBox("bullet", new Vector3(0, 5, 0), new Vector3(0.1f));
        bullet.UseGravity = false;
        bullet.CollisionDetection = CollisionDetectionMode.Continuous;
        Host.Step();
        // At 300 m/s a step of 0.02 s covers 6 m, so checking only the end of each step would jump
        // from z = 6 to z = 12 and miss the 5 cm wall at 10.
        bullet.Velocity = new Vector3(0, 0, 300);
        Host.RunSeconds(0.5);
        Assert.True(bullet.Transform.Position.Z < 10, $"passed the wall: {bullet.Transform.Position}");
    }

    [Fact]
    public void TheSameSceneRunsToTheSameBitsTwice()
    {
        var first = RunPile();
        // The first host is disposed before the second is created, and RunPile asks EngineHost for
        // the current one, so both runs start from an empty world. The positions are then compared
        // without tolerance.
        Host.Dispose();
        using var again = HeadlessHost.Create();
        var second = RunPile();
        Assert.Equal(first, second);
    }

    private static Vector3[] RunPile()
    {
        PhysicsScene.Floor();
        var boxes = new List<RigidBody>();
        // Boxes start 0.1 m apart in height and staggered by up to 0.3 m in x and 0.4 m in z, so
        // they strike off centre. Such a pile magnifies a small difference in contact order or
        // rounding into different final positions.
        for (int i = 0; i < 6; i++)
            boxes.Add(PhysicsScene.LooseBox($"b{i}", new Vector3(0.3f * (i % 2), 1 + 1.1f * i, 0.2f * (i % 3)), Vector3.One));
        EngineHost.Require().RunSeconds(2);
        return [.. boxes.Select(b => b.Transform.Position)];
    }
}
