/*
 * Checks the player's movement from input to position: stick and keys, looking, jumping, falling,
 * landing and pushing. A test calls Build to place the player, feeds touches through Fingers or
 * Raw, or keys through Raw, and then lets frames pass so that the controller reads them. Input set
 * in Raw stays in force until the test clears it, so holding and releasing are separate steps.
 * Results are read from the character controller's velocity, the transforms, the look axes, the
 * sounds and the health.
 */
using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.Physics;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>Walking, looking, jumping, falling and pushing, driven by touches on the HUD.</summary>
public sealed class PlayerMovementTests : PlayTest
{
    private readonly Fingers fingers;
    private TestWorld? world;

    public PlayerMovementTests() => fingers = new Fingers(Host);

    /// <summary>
    /// Has to run before a test reads the world field, which is null until then. The two frames let
    /// the scene start before the first input arrives.
    /// </summary>
    private PlayerController Build(Vector3 at)
    {
        world = TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager, playerAt: at);
        Frames(2);
        return world.Player!;
    }

    /// <summary>
    /// Leaves out Y, because even a standing player keeps a large downward speed that would swamp
    /// the walking speed.
    /// </summary>
    private static float HorizontalSpeed(PlayerController p)
    {
        var v = p.m_CharacterController!.Velocity;
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>
    /// Each share is a part of the full speed of 7. The stick (0.5, 0.5) has the length 0.7071 and
    /// gives 4.95, while 0.81 on one axis already counts as 1. The step up to full speed is not
    /// taken from the length: (0.7, 0.7) is 0.9899 long, more than 0.81, yet stays at 0.9899 and
    /// gives 6.93. Beyond the rim, -1.5 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.7071f)]
    [InlineData(0.81f, 0f, 1f)]
    [InlineData(0.7f, 0.7f, 0.9899f)]
    [InlineData(0f, -1.5f, 1f)]
    public void TheStickWalksProportionallyNearTheCentreAndAtFullSpeedNearTheRim(float x, float y, float share)
    {
        var player = Build(TestRooms.SouthRoom);
        fingers.HoldStick(new Vector2(x, y));
        RunGame(0.3);
        Assert.Equal(share * 7f, HorizontalSpeed(player), 1);
        // The flag is expected as soon as either axis of the stick is off zero, and stays unset
        // for a finger resting in the centre.
        Assert.Equal(x != 0f || y != 0f, PlayerController.InStartMovie);
        fingers.Release(Fingers.StickFinger);
        RunGame(0.3);
        Assert.Equal(0f, HorizontalSpeed(player), 2);
    }

    [Fact]
    public void TheKeysDriveTheStickWhenNoFingerHoldsIt()
    {
        var player = Build(TestRooms.SouthRoom);
        Raw[Key.W] = true;
        RunGame(1);
        Assert.Equal(7f, player.m_CharacterController!.Velocity.Z, 1);
        Raw[Key.W] = false;
        RunGame(1);
        Assert.Equal(0f, HorizontalSpeed(player), 2);
    }

    /// <summary>
    /// The range is lopsided: -80 looking up and 65 looking down. Inverting swaps the direction of
    /// the drag, not the limits, so an upward drag then ends at 65.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, -80f)]
    [InlineData(false, -1f, 65f)]
    [InlineData(true, 1f, 65f)]
    public void ThePitchStopsAtItsLimitsAndFollowsTheInvertSetting(bool invert, float up, float pitch)
    {
        var player = Build(TestRooms.SouthRoom);
        GameManager.GameSettings.inverty = invert;
        fingers.Drag(new Vector2(900f, 360f), new Vector2(0f, 40f * up), 60);
        Assert.Equal(pitch, player.axis.Y, 3);
        // The camera's Euler angle is brought to the signed form of axis.Y before the two are
        // compared.
        Assert.Equal(pitch, Utils.GetNormalAngle(player.m_Camera!.Transform.LocalEulerAngles.X, false), 1);
    }

    [Fact]
    public void ADragTurnsTheBodyWithoutALimit()
    {
        var player = Build(TestRooms.SouthRoom);
        // The yaw by itself cannot show more than one full turn, so the turn is summed up from the
        // change in each round.
        float turned = 0f;
        float last = player.Transform.EulerAngles.Y;
        for (int i = 0; i < 4; i++)
        {
            fingers.Drag(new Vector2(700f, 360f), new Vector2(20f, 0f), 20);
            Frames(10);
            float now = player.Transform.EulerAngles.Y;
            // Adding 360 keeps the difference right when the yaw wraps: from 350 to 20 it is -330
            // + 360 = 30. A single round must stay below half a turn, or its direction would be
            // lost.
            turned += Utils.GetNormalAngle(now - last + 360f, false);
            last = now;
        }
        Assert.True(turned > 360f, $"turned {turned}");
        // The drag must leave the body upright, as pitch belongs to the camera.
        Assert.Equal(0f, player.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void AJumpRisesByTheJumpSpeedUnderDoubledGravity()
    {
        var player = Build(TestRooms.SouthRoom);
        float ground = player.Transform.Position.Y;
        // One frame with the key down is enough for a jump, and releasing it keeps the player from
        // jumping again on landing. The flight lasts about 2 × 4.5 / 19.62 = 0.46 s.
        Raw[Key.Space] = true;
        Frames(1);
        Raw[Key.Space] = false;
        float top = ground;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            top = MathF.Max(top, player.Transform.Position.Y);
        }
        // v² / (2 × 2g) = 0.52 with v = 4.5 and g = 9.81, give or take the frame steps.
        Assert.InRange(top - ground, 0.45f, 0.6f);
        Assert.True(player.m_CharacterController!.IsGrounded);
    }

    [Fact]
    public void StandingKeepsTheFullDownwardSpeedSoWalkingOffALedgeDropsAtOnce()
    {
        var player = Build(TestRooms.LedgeTop);
        RunGame(1);
        // The resting speed must lie between -20.02 and -19.62, so it neither drops to zero on the
        // ground nor grows from tick to tick.
        Assert.InRange(player.moveDirection.Y, -2f * 9.81f - 0.4f, -2f * 9.81f);
        Raw[Key.A] = true;
        // The ledge ends at x = 8; past it by the capsule's radius nothing holds the player up.
        while (player.Transform.Position.X > 7.6f) Frames(1);
        float edge = player.Transform.Position.Y;
        // At 19.62 units a second, 0.8 units take about 0.041 s. A fall starting from zero speed
        // would cover less than 0.02 units in that time, so this tells the two apart.
        Frames(3);
        Assert.True(edge - player.Transform.Position.Y > 0.8f, $"dropped only {edge - player.Transform.Position.Y} at {player.Transform.Position}");
        Raw[Key.A] = false;
        // The drop from the ledge is deep enough to cost the 30 health of a hard landing.
        RunGame(1.5);
        Assert.Equal(70f, PlayerController.Health);
    }

    /// <summary>
    /// The limit itself is free: a drop of exactly 4 costs nothing, and 4.01 takes 100 to 70.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 100f)]
    [InlineData(4.01f, 70f)]
    public void ALandingMoreThanFourUnitsBelowTheHighestPointCostsThirty(float drop, float health)
    {
        var player = Build(TestRooms.SouthRoom);
        RunGame(0.5);
        // The height is measured from where the player came to rest, not from the spawn point,
        // because a hundredth of a unit decides between the cases.
        var rest = player.Transform.Position;
        player.Transform.Position = rest + new Vector3(0f, drop, 0f);
        RunGame(2);
        Assert.True(player.m_CharacterController!.IsGrounded);
        Assert.Equal(rest.Y, player.Transform.Position.Y, 4);
        Assert.Equal(health, PlayerController.Health);
    }

    [Fact]
    public void ALandingAfterAnAirborneTickPlaysOneFootstepAndStandingPlaysNone()
    {
        var player = Build(TestRooms.SouthRoom);
        RunGame(1);
        var audio = player.m_AudioSource!;
        // Empties the one-shots of the first second, so the next second shows standing alone.
        audio.Stop();
        RunGame(1);
        Assert.Empty(audio.OneShots);
        player.Transform.Position += new Vector3(0f, 2f, 0f);
        RunGame(0.5);
        Assert.Single(audio.OneShots, s => s.Clip.Name.StartsWith("step", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WalkingIntoALooseBodyPushesItButNotAKinematicOne(bool kinematic, bool moves)
    {
        // The player starts 2.5 units before the crate in Z and walks towards it along positive Z.
        var player = Build(new Vector3(TestRooms.CrateStart.X, 0f, TestRooms.CrateStart.Z - 2.5f));
        var body = world!.Rooms!.Crate;
        body.IsKinematic = kinematic;
        var start = body.Transform.Position;
        Raw[Key.W] = true;
        RunGame(3);
        float moved = body.Transform.Position.Z - start.Z;
        Assert.Equal(moves, moved > 0.3f);
        if (!moves) Assert.Equal(0f, moved, 3);
    }

    [Fact]
    public void WhilePausedNothingMovesAndTheSmoothedLookDecaysFromWhereItStoodOnResuming()
    {
        var player = Build(TestRooms.SouthRoom);
        var look = new Vector2(900f, 360f);
        Raw.Touches[Fingers.LookFinger] = look;
        Frames(1);
        // The finger has to be down for one frame before it moves, since a look comes from the
        // change between two frames.
        Raw.Touches[Fingers.LookFinger] = look + new Vector2(40f, 0f);
        Frames(1);
        float held = player.smoothV.X;
        Assert.True(held > 0f);
        world!.Manager!.EventPause();
        Raw[Key.W] = true;
        Frames(30);
        // Compared without tolerance: thirty paused frames may not smooth the look even slightly,
        // and the held key may not add speed.
        Assert.Equal(held, player.smoothV.X);
        Assert.Equal(0f, HorizontalSpeed(player));
        Raw[Key.W] = false;
        // Lifting the finger before resuming makes the look input zero, so the first running frame
        // halves the smoothed value towards zero.
        Raw.Touches.Remove(Fingers.LookFinger);
        world.Manager.EventUnPause();
        Frames(1);
        Assert.Equal(held / 2f, player.smoothV.X, 4);
    }
}
