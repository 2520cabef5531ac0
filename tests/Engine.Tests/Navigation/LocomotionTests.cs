/*
 * Drives a hunter made of a CharacterMover, a NavMeshAgent and a Locomotion through the NavLevel
 * rooms, and checks where it goes, where it faces and when it counts as stuck. Each test builds
 * the level first, places the hunter, gives it a target or a destination and then steps the host.
 * What must hold along the way is checked or recorded at every step, the rest at the end. Many
 * limits follow from the hunter's radius of 0.4 and the level's dimensions.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Navigation;

public class LocomotionTests : HostTest
{
    /// <summary>
    /// The centre lies at half the height, so the object's position is at the feet and the body
    /// spans 0 to 1.8 above it.
    /// </summary>
    private static Locomotion Hunter(Vector3 feet, float speed = 4, float stopping = 1.2f)
    {
        var o = new SceneObject("hunter") { Layer = TestLayers.Enemy };
        o.Transform.Position = feet;
        o.AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 1.8f; m.Center = new Vector3(0, 0.9f, 0); });
        o.AddComponent<NavMeshAgent>(a => { a.Speed = speed; a.StoppingDistance = stopping; });
        return o.AddComponent<Locomotion>();
    }

    private static Runner Runner(Vector3 from, Vector3 to, float speed = 1)
    {
        var o = new SceneObject("runner");
        o.Transform.Position = from;
        return o.AddComponent<Runner>(r => { r.From = from; r.To = to; r.Speed = speed; });
    }

    /// <summary>
    /// Distance over the ground only, leaving out any difference in height.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void TheHunterChasesAMovingTargetThroughTheDoorAndUpTheRampAndKeepsUpWithIt()
    {
        NavLevel.BuildScene();
        // The runner stays on the upper floor while the hunter starts in the south room behind the
        // pillar, so the only way leads around the pillar, through the door at x 6 to 8 and back
        // west to the ramp.
        var runner = Runner(new Vector3(-3, 3, 8), new Vector3(4, 3, 8));
        var hunter = Hunter(new Vector3(-5, 0, -6));
        hunter.Target = runner.Transform;
        var agent = hunter.Agent!;
        var trail = new List<(Vector3 Position, bool Grounded)>();
        float closest = float.MaxValue;
        for (int i = 0; i < 120 * 20; i++)
        {
            Host.Step();
            var p = hunter.Transform.Position;
            trail.Add((p, hunter.IsGrounded));
            closest = MathF.Min(closest, Vector3.Distance(p, runner.Transform.Position));
        }

        Assert.True(closest < 1.6f, $"never caught up: closest {closest}");
        Assert.Equal(3, hunter.Transform.Position.Y, 1);
        Assert.True(Flat(hunter.Transform.Position, runner.Transform.Position) < 2.5f, "it fell behind");
        foreach (var (p, _) in trail)
        {
            // The pillar covers x -6 to -4 and z -4 to -2; the box tested is 0.1 smaller on each
            // side.
            Assert.False(p.X > -5.9f && p.X < -4.1f && p.Z > -3.9f && p.Z < -2.1f, $"in the pillar at {p}");
            // The ramp begins at z 1.5, so whoever is this near z = 0 is passing the dividing wall
            // and must be in the doorway.
            if (MathF.Abs(p.Z) < 0.2f) Assert.InRange(p.X, NavLevel.DoorMinX, NavLevel.DoorMaxX);
        }
        Assert.True(trail.Count(t => t.Grounded) > trail.Count * 0.95, "the ground probe lost the ground");
        // The agent moves the hunter but must leave the facing alone.
        Assert.False(agent.UpdateRotation);
        Assert.True(agent.UpdatePosition);
    }

    [Fact]
    public void TheHunterStandsWithinTheStoppingDistanceAndTurnsTowardItsTravel()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(4, 0, -5);
        var hunter = Hunter(new Vector3(-3, 0, -5), speed: 2, stopping: 1.5f);
        hunter.Target = target.Transform;
        // The target is 7 m away, so after one second at speed 2 the hunter is still in full walk.
        // It has 5.5 m to cover before it may stop, about 2.75 s, and the later five seconds leave
        // time to settle.
        Host.RunSeconds(1);
        // Walking east at the agent's speed, facing east.
        Assert.Equal(2f, new Vector2(hunter.Mover!.Velocity.X, hunter.Mover.Velocity.Z).Length(), 1);
        Assert.True(hunter.Transform.Forward.X > 0.95f, $"facing {hunter.Transform.Forward}");
        Host.RunSeconds(5);
        float gap = Flat(hunter.Transform.Position, target.Transform.Position);
        Assert.InRange(gap, 1.3f, 1.55f);
        Assert.True(hunter.Agent!.Velocity.Length() < 0.05f);
        Assert.True(hunter.IsGrounded);
    }

    [Fact]
    public void WithoutATargetTheAgentKeepsTheDestinationLastGiven()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var hunter = Hunter(new Vector3(-8, 0, -8), speed: 3, stopping: 0.2f);
        Host.Step();
        // With no Target set, Locomotion must not replace this destination. The 4 m take about 1.3
        // s at speed 3.
        hunter.Agent!.SetDestination(new Vector3(-8, 0, -4));
        Host.RunSeconds(3);
        Assert.True(Flat(hunter.Transform.Position, new Vector3(-8, 0, -4)) < 0.3f);
    }

    [Fact]
    public void AHunterOffTheGroundFallsUnderGravityAndLands()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var hunter = Hunter(new Vector3(-8, 2, -8));
        // Two frames are too short for a fall of 2 m, which takes about 0.64 s at 9.81 m/s².
        Host.RunFrames(2);
        Assert.False(hunter.IsGrounded);
        Host.RunSeconds(1.5);
        Assert.InRange(hunter.Transform.Position.Y, 0, 0.03f);
        Assert.True(hunter.IsGrounded);
    }

    [Fact]
    public void AWarpedHunterStaysPutWithoutADestination()
    {
        NavLevel.BuildScene(withUpperFloor: false);
        var hunter = Hunter(new Vector3(-8, 0, -8));
        Host.Step();
        // The warp crosses the dividing wall into the north room; afterwards the hunter must
        // neither walk back nor drift.
        Assert.True(hunter.Agent!.Warp(new Vector3(5, 0, 5)));
        Host.RunSeconds(0.5);
        Assert.True(Flat(hunter.Transform.Position, new Vector3(5, 0, 5)) < 0.01f);
    }

    /// <summary>A character standing in the way that the navigation mesh knows nothing of: a mover, never moved.</summary>
    private static CharacterMover Standing(string name, Vector3 feet, float radius = 0.35f)
    {
        var o = new SceneObject(name) { Layer = TestLayers.Enemy };
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMover>(m => { m.Radius = radius; m.Height = 1.2f; m.Center = new Vector3(0, 0.6f, 0); });
    }

    /// <summary>
    /// The first lane is open floor. In the second the wall's south face is at z -0.15, so a hunter
    /// of radius 0.4 has only 0.15 m to spare on that side.
    /// </summary>
    [Theory]
    [InlineData(-6f)]
    [InlineData(-0.7f)]
    public void AHunterBlockedHeadOnByACharacterInItsWayStepsAsideAndGetsPast(float z)
    {
        // Head-on, sliding along the round blocker leads nowhere: without stepping aside the hunter
        // stands behind it for good. Along the dividing wall (z -0.7) the step must go away from the wall.
        NavLevel.BuildScene(withUpperFloor: false);
        Standing("crawler", new Vector3(1, 0, z));
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(5, 0, z);
        var hunter = Hunter(new Vector3(-3, 0, z), speed: 1, stopping: 0.5f);
        hunter.Target = target.Transform;
        float stuck = 0;
        var clock = hunter.SceneObject.Host.Clock;
        while (clock.GameTime < 14)
        {
            Host.Step();
            // Keeps the peak, since the value at the end would not show a long wait that was
            // overcome.
            stuck = MathF.Max(stuck, hunter.StuckSeconds);
        }
        Assert.True(Flat(hunter.Transform.Position, target.Transform.Position) < 0.6f, $"stands at {hunter.Transform.Position}");
        Assert.True(stuck < 2.5f, $"stuck for {stuck} s");
        // The hunter may swerve half a metre either way, but its centre may not pass z -0.55,
        // where its body touches the wall. For z -0.7 the upper limit is therefore -0.55 and not
        // -0.2; for z -6 it is -5.5.
        Assert.InRange(hunter.Transform.Position.Z, z - 0.5f, MathF.Min(z + 0.5f, -0.55f));
    }

    [Fact]
    public void AHunterWhoseOnlyWayIsBarredCountsAsStuckAndStepsThroughNoWall()
    {
        // A character in the middle of the 2 m door leaves 0.65 m either side: too narrow for the
        // hunter's 0.8 m. Stepping aside cannot help; the hunter stays south of the wall, stuck.
        NavLevel.BuildScene(withUpperFloor: false);
        Standing("crawler", new Vector3(7, 0, 0));
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(7, 0, 5);
        var hunter = Hunter(new Vector3(7, 0, -4), speed: 1, stopping: 0.5f);
        hunter.Target = target.Transform;
        var clock = hunter.SceneObject.Host.Clock;
        while (clock.GameTime < 15)
        {
            Host.Step();
            // Checked at every step, so that slipping through and coming back would show too.
            // Touching the wall puts the centre at -0.55; the limit leaves 0.05 of slack.
            Assert.True(hunter.Transform.Position.Z < -0.5f, $"through the wall at {hunter.Transform.Position}");
        }
        // The two bodies meet when the hunter is at z -0.75 (radii 0.4 and 0.35), after 3.25 m or
        // about as many seconds, which leaves nearly 12 of the 15 seconds stuck.
        Assert.InRange(hunter.StuckSeconds, 8, 15);
    }

    [Fact]
    public void AHunterPressingOnItsTargetStaysInFrontOfItAndIsNotStuck()
    {
        // The stopping distance is shorter than the two radii: it presses on the target, which is
        // arriving, so it neither steps aside nor counts as stuck.
        NavLevel.BuildScene(withUpperFloor: false);
        var target = Standing("target", new Vector3(3, 0, -6), radius: 0.3f);
        var hunter = Hunter(new Vector3(-3, 0, -6), speed: 1, stopping: 0.5f);
        hunter.Target = target.Transform;
        // The bodies touch at x 3 - 0.3 - 0.4 = 2.3, which is 5.3 m from the start, so at speed 1
        // the hunter has arrived before the checks begin.
        Host.RunSeconds(7);
        var clock = hunter.SceneObject.Host.Clock;
        while (clock.GameTime < 10)
        {
            Host.Step();
            Assert.Equal(0, hunter.StuckSeconds);
            // A step aside would show as a move in z, so only 2 cm are allowed here.
            Assert.InRange(hunter.Transform.Position.Z, -6.02f, -5.98f);
            Assert.InRange(hunter.Transform.Position.X, 2.2f, 2.35f);
        }
        Assert.True(hunter.Transform.Forward.X > 0.99f, $"facing {hunter.Transform.Forward}");
    }
}
