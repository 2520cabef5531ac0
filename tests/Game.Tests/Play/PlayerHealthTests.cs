/*
 * Checks how the player takes damage, dies, comes back and teleports, in a level built from the
 * rooms, the player and the manager. The constructor builds that world, runs it for one second and
 * silences the player, so a test starts from a settled player at full health. The tests call the
 * player's members directly, move game time on with RunGame or Frames, and read back health,
 * overlay opacity, sounds and the physics body. Assertions placed right after a call, with no
 * frame between, see its immediate effect.
 */
using System.Numerics;
using Huntfall.Engine.Physics;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>Damage, death as a loose body, respawn and teleports.</summary>
public sealed class PlayerHealthTests : PlayTest
{
    private readonly TestWorld world;
    private readonly PlayerController player;

    public PlayerHealthTests()
    {
        world = TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager);
        player = world.Player!;
        // The player settles on the floor first. Stopping its source afterwards keeps sounds from
        // that second out of the counts, which the tests compare exactly.
        RunGame(1);
        player.m_AudioSource!.Stop();
    }

    /// <summary>
    /// Matches the start of the clip name, so clips of one kind with different endings are counted
    /// together.
    /// </summary>
    private int Sounds(string prefix) => player.m_AudioSource!.OneShots.Count(s => s.Clip.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// The gap that makes a second hit count lies between the two cases. At 0.2 s the second is
    /// ignored, 100 - 10 = 90; at 0.35 s both count, 100 - 10 - 10 = 80.
    /// </summary>
    [Theory]
    [InlineData(0.2, 90f)]
    [InlineData(0.35, 80f)]
    public void DamagesCountOnlyMoreThanAThirdOfASecondApart(double apart, float health)
    {
        PlayerController.Damage(10f, default);
        RunGame(apart);
        PlayerController.Damage(10f, default);
        Assert.Equal(health, PlayerController.Health);
    }

    /// <summary>
    /// A damage of zero or less is still a hit: it flashes and sounds, but health stays at 100, so
    /// a negative amount does not lift it above the full value.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-30f, 100f)]
    [InlineData(40f, 60f)]
    public void ASurvivedDamageFlashesTheOverlayAndPlaysAPainSound(float damage, float health)
    {
        PlayerController.Damage(damage, default);
        Assert.Equal(health, PlayerController.Health);
        Assert.Equal(1f, world.Hud.Damage.Opacity);
        Assert.Equal(1, Sounds("pain"));
        RunGame(2.1);
        Assert.Equal(0f, world.Hud.Damage.Opacity);
    }

    /// <summary>
    /// Exactly 100 already kills, and 500 ends at 0 rather than at -400. The death sound replaces
    /// the pain sound instead of joining it.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(500f)]
    public void AKillingDamagePlaysTheDeathSoundAndLeavesTheOverlayOpaque(float damage)
    {
        PlayerController.Damage(damage, default);
        Assert.False(PlayerController.IsActive);
        Assert.Equal(0f, PlayerController.Health);
        Assert.Equal(0, Sounds("pain"));
        Assert.Equal(1, Sounds("death"));
        // Three seconds is longer than the 2.1 s in which the flash of a survived hit is gone, so
        // an opacity of 1 here shows that death holds the overlay.
        RunGame(3);
        Assert.Equal(1f, world.Hud.Damage.Opacity);
    }

    [Fact]
    public void TheDeadBodyFallsLooseOntoTheFloorAndTheRespawnStandsItUpWhereItLies()
    {
        var start = player.Transform.Position;
        // Besides the CharacterMover used while alive, the player carries one other collider for
        // the dead body, and Single throws unless there is exactly one. Death and respawn swap
        // which of the two is enabled.
        var deadBody = player.GetComponents<Collider>().Single(c => c is not CharacterMover);
        Assert.False(deadBody.Enabled);

        PlayerController.Damage(500f, default);
        var body = player.m_RigidBody!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal((15f, 1f, CollisionDetectionMode.Continuous), (body.Drag, body.AngularDrag, body.CollisionDetection));
        Assert.False(player.m_CharacterController!.Enabled);
        Assert.True(deadBody.Enabled);
        // The lowest height over all 240 frames is kept, because a body that sinks into the floor
        // and is pushed out again would look right at the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            Frames(1);
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
        }
        // Lying on its side, the capsule's middle is its radius above the floor.
        Assert.True(lowest > TestActors.PlayerRadius - 0.05f, $"the body sank to {lowest}");
        // The dot product of the two up vectors is the cosine of the tilt, so a value below 0.9
        // means the body leans by more than about 26 degrees.
        Assert.True(Vector3.Dot(player.Transform.Up, Vector3.UnitY) < 0.9f, "the body did not tip over");

        var lying = player.Transform.Position;
        // The respawn has to undo the whole swap made at death. A body left loose would be moved
        // by physics while the character mover moves it too.
        player.Respawn();
        Assert.True(PlayerController.IsActive);
        Assert.Equal(100f, PlayerController.Health);
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(player.m_CharacterController.Enabled);
        Assert.False(deadBody.Enabled);
        float top = lying.Y;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            top = MathF.Max(top, player.Transform.Position.Y);
        }
        Assert.True(top > lying.Y + 0.2f, "no hop at the respawn");
        Assert.Equal(1f, Vector3.Dot(player.Transform.Up, Vector3.UnitY), 3);
        // Only X and Z are compared, since standing up and the hop change the height.
        Assert.True(Vector2.Distance(new Vector2(lying.X, lying.Z), new Vector2(player.Transform.Position.X, player.Transform.Position.Z)) < 0.5f);
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(lying.X, lying.Z)) < 3f);
        RunGame(2);
        Assert.Equal(0f, world.Hud.Damage.Opacity);
    }

    [Fact]
    public void ATeleportMovesTheBodyFacingTheYawAndShieldsItForFiveSeconds()
    {
        var target = new Vector3(5f, 0f, -5f);
        player.Teleport(target, Engine.Core.EulerMath.FromEuler(20f, 90f, 0f));
        Assert.True(player.onTeleport);
        // This call comes while onTeleport is still set and must change nothing, so the position
        // and yaw checked next are those of the first call.
        player.Teleport(new Vector3(-5f, 0f, -5f), Quaternion.Identity);
        Assert.Equal(target, player.Transform.Position);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 2);
        // The rotation is split up: its yaw of 90 turns the body, while its pitch of 20 goes into
        // Axis.Y and Axis.X starts at 0.
        Assert.Equal(0f, PlayerController.Axis.X);
        Assert.Equal(20f, PlayerController.Axis.Y, 3);
        RunGame(0.05);
        Assert.False(player.onTeleport);

        // At 0.05 + 4.5 = 4.55 s after the teleport the hit is ignored. One second later, at 5.55
        // s, the shield has run out and the same hit counts.
        RunGame(4.5);
        PlayerController.Damage(10f, default);
        Assert.Equal(100f, PlayerController.Health);
        RunGame(1);
        PlayerController.Damage(10f, default);
        Assert.Equal(90f, PlayerController.Health);
    }

    /// <summary>
    /// Death leaves health at 0, so the setter raises it to 1, whereas Respawn restores the full
    /// 100.
    /// </summary>
    [Fact]
    public void TheIsActiveSetterRevivesWithAtLeastOneHealthAndLooksOnFromTheCameraTilt()
    {
        PlayerController.Damage(500f, default);
        // The camera is tilted before the revival to show that the pitch is taken from the camera,
        // so the view goes on from where it pointed.
        player.m_Camera!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * Engine.Core.EulerMath.Deg2Rad);
        PlayerController.IsActive = true;
        Assert.Equal(1f, PlayerController.Health);
        Assert.Equal(-30f, PlayerController.Axis.Y, 2);
        Assert.Equal(0f, PlayerController.Axis.X);
    }
}
