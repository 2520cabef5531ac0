/*
 * Checks how a CharacterMover behaves against floors, walls, stairs, ramps, loose bodies and other
 * movers. A test builds its scene with PhysicsScene, then either runs the Host, so that
 * MoverDriver calls Move every frame and records position and flags in its Trace, or calls Move
 * itself and looks at the result. The expected numbers follow from the mover's shape: its position
 * is at its feet and its radius is 0.5 m, so its axis comes to rest 0.5 m plus a small skin short
 * of an upright surface. Ranges are therefore mostly one-sided, with the exact contact distance as
 * the far limit.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

public class CharacterMoverTests : HostTest
{
    /// <summary>
    /// The driver adds its own downward speed, 10 m/s unless a test changes FallSpeed, so the
    /// velocity given here is normally horizontal. That steady push is what keeps reporting Below
    /// while the walker stands on something.
    /// </summary>
    private static MoverDriver Walker(Vector3 feet, Vector3 velocity)
    {
        var mover = PhysicsScene.Mover("walker", feet);
        return mover.SceneObject.AddComponent<MoverDriver>(d => d.Velocity = velocity);
    }

    [Fact]
    public void WalkingIntoAWallStopsAtItTouchingSidesAndBelow()
    {
        PhysicsScene.Floor();
        // The near face is at 3.25 - 0.25 = 3, so the axis may come no further than 3 - 0.5 = 2.5.
        // Unhindered, 1.5 s at 5 m/s would cover 7.5 m.
        PhysicsScene.StaticBox("wall", new Vector3(0, 1.5f, 3.25f), new Vector3(10, 3, 0.5f));
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 5));
        Host.RunSeconds(1.5);
        var (position, flags) = walker.Trace[^1];
        Assert.InRange(position.Z, 2.5f - 0.05f, 2.5f);
        Assert.InRange(position.Y, 0, 0.03f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.True(walker.GetComponent<CharacterMover>()!.IsGrounded);
    }

    /// <summary>
    /// At 0.1 s a frame the two speeds ask for 3 m and 30 m in a single move, far more than the
    /// wall's 0.1 m thickness. Comparing only start and end positions would miss the wall, so this
    /// holds only if the whole path is swept.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(300f)]
    public void AtATenthOfASecondPerFrameEvenAFastMoverDoesNotPassAThinWall(float speed)
    {
        Host.Headless().FrameTime = 0.1;
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("wall", new Vector3(0, 1.5f, 5.05f), new Vector3(10, 3, 0.1f));
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, speed));
        Host.RunFrames(20);
        // The near face is at 5, which puts the limit for the axis at 4.5. The whole trace is
        // checked, so a mover that passed the wall for even one frame fails.
        Assert.All(walker.Trace, t => Assert.True(t.Position.Z <= 4.5f, $"through the wall at {t.Position}"));
        Assert.InRange(walker.Trace[^1].Position.Z, 4.4f, 4.5f);
    }

    [Fact]
    public void WalkingUpStairsClimbsEachStepAndStaysGrounded()
    {
        PhysicsScene.Floor();
        for (int i = 0; i < 6; i++)
        {
            // Step i has its top at 0.25 * (i + 1) and covers z from 2 + 0.4i to 2.4 + 0.4i, so
            // the sixth ends at z = 4.4 with its top at 1.5, level with the landing.
            float top = 0.25f * (i + 1);
            PhysicsScene.StaticBox($"step{i}", new Vector3(0, top / 2, 2 + 0.4f * i + 0.2f), new Vector3(4, top, 0.4f));
        }
        // A landing at the top.
        PhysicsScene.StaticBox("landing", new Vector3(0, 0.75f, 6.4f), new Vector3(4, 1.5f, 3));
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 3));
        // 2.5 s at 3 m/s is at most 7.5 m, short of the landing's far edge at 7.9, so the walker
        // cannot run off the end before the last trace entry is read.
        Host.RunSeconds(2.5);
        var (position, flags) = walker.Trace[^1];
        Assert.True(position.Z > 5.5f, $"stuck at {position}");
        Assert.InRange(position.Y, 1.5f, 1.55f);
        Assert.True((flags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void AStepHigherThanTheStepOffsetBlocks()
    {
        PhysicsScene.Floor();
        // The ledge's top is at 0.5 and its near face at z = 2. The capsule's rounded bottom
        // reaches its full 0.5 radius at just that height, so the axis stops at 1.5, as it would
        // at a tall wall.
        PhysicsScene.StaticBox("ledge", new Vector3(0, 0.25f, 4), new Vector3(4, 0.5f, 4));
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 3));
        Host.RunSeconds(1.5);
        var (position, flags) = walker.Trace[^1];
        Assert.InRange(position.Z, 1.4f, 1.5f);
        Assert.InRange(position.Y, 0, 0.03f);
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void WalkingDownASlopeStaysOnItWithoutLeavingTheGroundOrSinking()
    {
        PhysicsScene.Floor();
        PhysicsScene.Ramp("ramp", 30, 0, 8);
        float tan = MathF.Tan(30 * MathF.PI / 180);
        var walker = Walker(new Vector3(0, 6.5f * tan + 0.1f, 6.5f), new Vector3(0, 0, -4));
        // At 4 m/s the slope drops away by 4 * tan 30 = 2.3 m/s, faster than this 1 m/s push.
        // Staying grounded therefore depends on Move holding the mover to the slope, which the
        // default fall speed of 10 would hide.
        walker.FallSpeed = 1;
        Host.RunSeconds(1.5);
        // The first ten frames are left out because the walker starts 0.1 m above the slope and
        // has to settle. Positions near the foot of the ramp are left out because the flat floor
        // takes over there.
        var onSlope = walker.Trace.Skip(10).Where(t => t.Position.Z > 0.5f).ToList();
        Assert.NotEmpty(onSlope);
        foreach (var (position, flags) in onSlope)
        {
            Assert.True((flags & CollisionFlags.Below) != 0, $"left the slope at {position}");
            // The ramp starts at z = 0 on the floor, so its surface height is z * tan. A sphere of
            // radius 0.5 resting on 30 degrees has its lowest point 0.5 * (1 / cos 30 - 1) = 0.08
            // above the surface under its centre, well within the 0.2 allowed.
            float surface = position.Z * tan;
            // The capsule's rounded bottom rests on the slope a little above the surface under its centre line.
            Assert.InRange(position.Y - surface, -0.01f, 0.2f);
        }
        // Height may only fall from frame to frame; the 1e-4 absorbs rounding. A mover that hopped
        // and landed again could pass the range check above but not this one.
        for (int i = 1; i < onSlope.Count; i++) Assert.True(onSlope[i].Position.Y <= onSlope[i - 1].Position.Y + 1e-4f, "it bounced");
    }

    [Fact]
    public void ASlopeSteeperThanTheLimitIsNotClimbed()
    {
        PhysicsScene.Floor();
        PhysicsScene.Ramp("steep", 60, 2, 6);
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 4));
        Host.RunSeconds(2);
        // At 60 degrees the surface rises 1.73 m per metre, so real climbing would soon exceed
        // 0.35. The allowance leaves room for a small lift where the rounded bottom meets the foot
        // of the ramp.
        Assert.All(walker.Trace, t => Assert.True(t.Position.Y < 0.35f, $"climbed to {t.Position}"));
    }

    [Fact]
    public void WalkingOffALedgeLeavesTheGroundAndLandsBelow()
    {
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("platform", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var walker = Walker(new Vector3(0, 2, 0), new Vector3(0, 0, 3));
        Host.RunSeconds(2);
        var grounded = walker.Trace.Select(t => (t.Flags & CollisionFlags.Below) != 0).ToList();
        // IndexOf gives -1 if the walker never leaves the ground and 0 if it was airborne in the
        // first frame; the check for more than 0 rejects both.
        int left = grounded.IndexOf(false);
        Assert.True(left > 0, "it should start on the platform");
        // The platform ends at z = 2. The rounded bottom can still rest on the edge when the axis
        // is past it, so contact may be lost only beyond 2.
        Assert.True(walker.Trace[left].Position.Z > 2, "it left the ground before the edge");
        int landed = grounded.IndexOf(true, left);
        Assert.True(landed > left, "it never landed");
        Assert.InRange(walker.Trace[landed].Position.Y, 0, 0.03f);
        // Once down it must stay grounded in every later frame, so a flag that flickers on the
        // flat floor fails.
        Assert.All(grounded.Skip(landed), Assert.True);
    }

    [Fact]
    public void JumpingIntoACeilingReportsAboveAlone()
    {
        PhysicsScene.Floor();
        // The underside is at 2.75 - 0.25 = 2.5, which leaves a 2 m tall mover 0.5 m of headroom,
        // less the skin. The 1 m upward move below is cut short there.
        PhysicsScene.StaticBox("ceiling", new Vector3(0, 2.75f, 0), new Vector3(4, 0.5f, 4));
        var mover = PhysicsScene.Mover("jumper", Vector3.Zero);
        Host.Step();
        // Touching the floor first makes the next check meaningful: Above alone shows that Below
        // from this move is not carried over.
        Assert.Equal(CollisionFlags.Below, mover.Move(new Vector3(0, -0.1f, 0)));
        Assert.Equal(CollisionFlags.Above, mover.Move(new Vector3(0, 1, 0)));
        Assert.InRange(mover.Transform.Position.Y, 0.4f, 0.5f);
        Assert.False(mover.IsGrounded);
    }

    [Fact]
    public void TouchingALooseBoxCallsTheHitHandlerOncePerMoveWithTheBodyAndThePreviousFlags()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.LooseBox("crate", new Vector3(0, 0.5f, 2), Vector3.One);
        var mover = PhysicsScene.Mover("pusher", Vector3.Zero);
        var log = mover.SceneObject.AddComponent<ContactLog>();
        // Lets the crate come to rest on the floor. The move after it leaves Below as the mover's
        // stored flags, and the log is cleared so that only the move under test is counted.
        Host.RunFrames(30);
        mover.Move(new Vector3(0, -0.1f, 0));
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);
        log.Hits.Clear();
        log.FlagsSeenInHits.Clear();

        // The crate's near face is at 1.5, so contact comes after about 1 m of the 1.5 m asked
        // for. The slight downward part makes the floor report a touch too.
        var flags = mover.Move(new Vector3(0, -0.1f, 1.5f));

        var crateHits = log.Hits.Where(h => h.Collider.Name == "crate").ToList();
        var hit = Assert.Single(crateHits);
        Assert.Same(box, hit.RigidBody);
        Assert.Same(mover, hit.Mover);
        Assert.InRange(hit.Point.Z, 1.45f, 1.55f);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");
        // The handler gets the direction of the whole requested motion, downward part included,
        // not the part left after sliding.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -0.1f, 1.5f)), hit.MoveDirection);
        // The handlers run before the move's result is stored: they still read Below from the move
        // before, while this move returns Sides and Below.
        Assert.All(log.FlagsSeenInHits, f => Assert.Equal(CollisionFlags.Below, f));
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        Assert.True(log.Hits.Count <= 2, "one call per touched collider: the crate and the floor");
    }

    [Fact]
    public void AHitHandlerPushingTheTouchedBodyShovesALooseCrateAlong()
    {
        PhysicsScene.Floor();
        var crate = PhysicsScene.LooseBox("crate", new Vector3(0, 0.5f, 2), Vector3.One, mass: 0.5f);
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 2));
        walker.SceneObject.AddComponent<Pusher>(p => p.Force = 20);
        Host.RunSeconds(3);
        Assert.True(crate.Transform.Position.Z > 3, $"the crate stayed at {crate.Transform.Position}");
        // Crate half-width plus mover radius is 1 m, the least distance between centres without
        // overlap; 0.9 leaves slack for the crate being shoved between moves.
        Assert.True(walker.Transform.Position.Z < crate.Transform.Position.Z - 0.9f, "the walker went through the crate");
    }

    [Fact]
    public void WalkingUpARampWithinTheSlopeLimitClimbsIt()
    {
        PhysicsScene.Floor();
        // The ramp covers 8 * cos 30 = 6.9 m of ground, from z = 2 to about 8.9. Three seconds at
        // 3 m/s is 9 m, so getting past 8 allows little loss of forward speed on the climb.
        PhysicsScene.Ramp("ramp", 30, 2, 8);
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 3));
        Host.RunSeconds(3);
        Assert.True(walker.Trace[^1].Position.Z > 8, $"stuck at {walker.Trace[^1].Position}");
        float tan = MathF.Tan(30 * MathF.PI / 180);
        // The window leaves out the foot and the top edge, where the capsule touches more than the
        // sloping face.
        foreach (var (position, flags) in walker.Trace.Where(t => t.Position.Z > 2.5f && t.Position.Z < 8.5f))
        {
            Assert.True(position.Y > (position.Z - 2) * tan - 0.01f, $"below the ramp at {position}");
            Assert.True((flags & CollisionFlags.Below) != 0, $"left the ramp at {position}");
        }
    }

    [Fact]
    public void ADisabledMoverDoesNotMove()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover("off", Vector3.Zero);
        mover.Enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    /// <summary>
    /// The feet start 0.3 m below the floor's top. A move of zero length still resolves overlaps,
    /// which other tests here use to settle a mover before measuring.
    /// </summary>
    [Fact]
    public void AMoverStartingInsideABoxIsPushedOut()
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover("stuck", new Vector3(0, -0.3f, 0));
        mover.Move(Vector3.Zero);
        Assert.InRange(mover.Transform.Position.Y, 0, 0.05f);
    }

    /// <summary>
    /// The near face lies 0.2 closer than the wall's middle. At 0.5 it is 0.3 from the axis, an
    /// overlap of 0.2; at 1.0 it is 0.8 away, clear of the 0.5 radius by 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.0f, false)]
    public void AWallTurnedAndOffItsObjectsCentrePushesAnOverlappingMoverOutAndLeavesOneClearOfItAlone(float centreToWall, bool overlapping)
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover("walker", Vector3.Zero);
        // A wall 0.4 thick whose middle lies centreToWall ahead of the capsule's axis along the wall's own
        // normal; the collider sits 1 m off its object's centre and the object is turned 30 degrees.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        var wall = new SceneObject("wall");
        wall.Transform.Rotation = turn;
        // The collider's own 1 m offset is turned with the object, so the object stands at
        // centreToWall - 1 along the normal and the box ends up at centreToWall.
        wall.Transform.Position = new Vector3(0, 1, 0) + Vector3.Transform(new Vector3(0, 0, centreToWall - 1), turn);
        wall.AddComponent<BoxCollider>(b => (b.Center, b.Size) = (new Vector3(0, 0, 1), new Vector3(4, 2, 0.4f)));
        mover.Move(Vector3.Zero);
        var start = mover.Transform.Position;
        // The second zero move must change nothing in either case: an overlap has to be resolved
        // in one move, without creeping or jittering afterwards.
        mover.Move(Vector3.Zero);
        var moved = mover.Transform.Position - start;
        if (!overlapping)
        {
            Assert.True(moved.Length() < 1e-4f, $"moved by {moved}");
            return;
        }
        // The first move pushes it out, back along the wall's normal, to a skin away.
        var away = Vector3.Transform(-Vector3.UnitZ, turn);
        // The mover began at the origin, so its position is the push itself. Projecting it on the
        // normal drops the small lift off the floor; 0.2 of overlap plus the skin falls in the
        // range.
        var pushed = start - Vector3.Zero;
        Assert.InRange(Vector3.Dot(pushed, away), 0.19f, 0.3f);
        Assert.True(moved.Length() < 1e-3f, "once out it stays");
    }

    /// <summary>
    /// The distance to the corner is offset * sqrt 2: 0.3 gives 0.42, inside the 0.5 radius, and
    /// 0.38 gives 0.54, outside it. Testing against the faces alone would wrongly push the second
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.38f, false)]
    public void APillarsCornerPushesOutAMoverOverlappingItAslantAndLeavesOneClearOfItAlone(float offset, bool overlapping)
    {
        // The capsule's axis stands offset beyond both faces at a pillar's corner: nearer than its
        // radius to each face, yet only overlapping the pillar when the corner itself is that near.
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("pillar", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 1));
        var mover = PhysicsScene.Mover("walker", new Vector3(0.5f + offset, 0.02f, 0.5f + offset));
        mover.Move(Vector3.Zero);
        var end = mover.Transform.Position;
        // Pushed out along the diagonal to a skin beyond the radius from the corner, or left where it stood.
        float fromCorner = new Vector2(end.X - 0.5f, end.Z - 0.5f).Length();
        float expected = overlapping ? mover.Radius + mover.SkinWidth : offset * MathF.Sqrt(2);
        Assert.InRange(fromCorner, expected - 0.005f, expected + 0.005f);
        // Equal x and z show the push went along the diagonal and not out through one face; the
        // height check shows it had no vertical part.
        Assert.InRange(end.X - end.Z, -1e-3f, 1e-3f);
        Assert.InRange(end.Y, 0.015f, 0.025f);
    }

    /// <summary>
    /// A heading of 0 walks straight at the wall and 90 or -90 walks along it. The travel is 1.3
    /// when the wall's near face limits the move and 3 when the full move must succeed.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1.3f, false)]
    [InlineData(30f, 90f, 3f, false)]
    [InlineData(30f, -90f, 3f, false)]
    [InlineData(150f, 0f, 1.3f, true)]
    [InlineData(150f, 90f, 3f, true)]
    public void AMoveTowardOrAlongATurnedWallOffItsObjectsCentreStopsAtItOrPassesItByTheWholeWay(float wallTurn, float headingFromNormal, float expectedTravel, bool onABody)
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover("walker", Vector3.Zero);
        // A wall 0.4 thick, 4 wide, its middle 1.5 m ahead of the capsule's axis along its own normal; the
        // collider sits 1 m off its object's centre and the object is turned (on a body, the wall is a
        // turned and shifted part of the body's shape). Walking along the wall it passes it
        // 1 m clear; walking at it, it stops a skin before the near face (1.3 m ahead).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallTurn * MathF.PI / 180);
        var wall = new SceneObject("wall");
        if (onABody)
        {
            var cart = new SceneObject("cart");
            cart.Transform.Position = new Vector3(-2, 1, 1);
            cart.AddComponent<RigidBody>(b => (b.IsKinematic, b.UseGravity) = (true, false));
            // Parenting comes before the wall's position and rotation are set, so those place it
            // in the world and both variants put the wall in the same spot, whatever the cart's
            // offset.
            wall.Transform.SetParent(cart.Transform);
        }
        wall.Transform.Rotation = turn;
        wall.Transform.Position = new Vector3(0, 1, 0) + Vector3.Transform(new Vector3(0, 0, 0.5f), turn);
        wall.AddComponent<BoxCollider>(b => (b.Center, b.Size) = (new Vector3(0, 0, 1), new Vector3(4, 2, 0.4f)));
        mover.Move(Vector3.Zero);
        var start = mover.Transform.Position;
        // The right-hand rotation applies first, so the heading is measured from the wall's normal
        // and then turned with the wall.
        var heading = Vector3.Transform(Vector3.UnitZ, turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingFromNormal * MathF.PI / 180));
        mover.Move(heading * 3f);
        float travel = Vector3.Dot(mover.Transform.Position - start, heading);
        // 1.3 is the gap from axis to near face, so the axis travels 1.3 - 0.5 = 0.8 less the
        // skin; 3 is the length of the move and is expected whole.
        float expected = expectedTravel < 3f ? expectedTravel - mover.Radius - mover.SkinWidth : expectedTravel;
        Assert.InRange(travel, expected - 0.02f, expected + 0.001f);
    }

    /// <summary>
    /// The radii add up to 0.5 + 0.2 = 0.7, so axes 0.6 apart overlap by 0.1 and axes 0.75 apart
    /// are clear by 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.75f, false)]
    public void ALogLyingAcrossTheMoversPathPushesAnOverlappingMoverOutAndLeavesOneClearOfItAlone(float axisToAxis, bool overlapping)
    {
        PhysicsScene.Floor();
        var mover = PhysicsScene.Mover("walker", Vector3.Zero);
        // A capsule 0.2 thick laid flat and turned 45 degrees about the vertical, so that its bounds reach
        // over the mover while its own axis passes axisToAxis from the mover's.
        var turn = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4));
        // Concatenate applies its first rotation first: the capsule's upright axis is laid along
        // +x, then turned to about (0.71, 0, 0.71).
        var axis = Vector3.Transform(Vector3.UnitY, turn);
        var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var log = new SceneObject("log");
        log.Transform.Rotation = turn;
        // At height 1 the log meets the straight middle of the mover, and side is level and square
        // to the log, so axisToAxis is the true shortest distance between the two axes.
        log.Transform.Position = new Vector3(0, 1, 0) + side * axisToAxis;
        log.AddComponent<CapsuleCollider>(c => (c.Radius, c.Height) = (0.2f, 4f));
        mover.Move(Vector3.Zero);
        var start = mover.Transform.Position;
        mover.Move(Vector3.Zero);
        var moved = mover.Transform.Position - start;
        if (!overlapping)
        {
            // The floor lifts it a skin; across the ground it stays where it stood.
            Assert.True(new Vector2(start.X, start.Z).Length() < 1e-4f && moved.Length() < 1e-4f, $"moved to {start}, then by {moved}");
            return;
        }
        // 0.1 deep: pushed straight away from the log's axis to a skin beyond touching.
        Assert.InRange(Vector3.Dot(start, -side), 0.11f, 0.14f);
        Assert.True(moved.Length() < 1e-3f, "once out it stays");
    }

    /// <summary>
    /// Two radii of 0.5 keep the axes 1 m apart, so a walker heading for one standing at z = 3
    /// stops just short of 2.
    /// </summary>
    [Fact]
    public void MoversDoNotWalkThroughEachOther()
    {
        PhysicsScene.Floor();
        PhysicsScene.Mover("standing", new Vector3(0, 0, 3), TestLayers.Enemy);
        var walker = Walker(Vector3.Zero, new Vector3(0, 0, 4));
        Host.RunSeconds(1.5);
        Assert.InRange(walker.Trace[^1].Position.Z, 1.9f, 2.0f);
    }

    [Fact]
    public void LayersSetToIgnoreEachOtherLetTheMoverPass()
    {
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("player wall", new Vector3(0, 1.5f, 3), new Vector3(10, 3, 0.5f), TestLayers.PlayerWall);
        var world = PhysicsWorld.Current;
        var enemy = Walker(new Vector3(2, 0, 0), new Vector3(0, 0, 4));
        // Walker builds its mover on the player layer, so the layer is changed afterwards. The two
        // walkers are 4 m apart sideways and cannot affect each other.
        enemy.SceneObject.Layer = TestLayers.Enemy;
        world.IgnoreLayerCollision(TestLayers.Enemy, TestLayers.PlayerWall);
        var player = Walker(new Vector3(-2, 0, 0), new Vector3(0, 0, 4));
        Host.RunSeconds(1.5);
        Assert.True(enemy.Trace[^1].Position.Z > 4, "the enemy should pass the player wall");
        // The wall's near face is at 2.75, which stops the player near 2.25. It shows that
        // ignoring applies to the named pair of layers and does not switch the wall off for
        // others.
        Assert.True(player.Trace[^1].Position.Z < 2.5f, "the player should be stopped");
    }
}
