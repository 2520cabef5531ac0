/*
 * Plays the test level in a headless host to check the second enemy, the trap, the damage volume
 * and the safe zone. The constructor builds the world with the player on the ledge and runs it for
 * one second, so each test starts from a running level. Tests then set the static PlayerController
 * flags or move objects directly, advance time and read the resulting state. RunGame advances by
 * game time and Host.RunSeconds by host time, and the two drift apart when a cut-scene stops the
 * game clock.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Enemies;
using Huntfall.Game.Level;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.Startup;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The second enemy's rules, the trap's kill volume, and the damage and safe-zone volumes.</summary>
public sealed class EnemyTrapTests : PlayTest
{
    private readonly TestWorld world;

    public EnemyTrapTests()
    {
        var ads = new FakeAdsProvider();
        _ = new AdsController(ads);
        world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        RunGame(1);
    }

    private AITubus Tubus => world.Tubus!;

    /// <summary>
    /// The flags matter only while the player hides: then the speed is 0 before the player has
    /// moved and 0.8 after. With no hiding it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(true, true, 0.8f)]
    public void TheSecondEnemyStandsWhileThePlayerHidesUntilThePlayerHasMoved(bool hiding, bool moved, float speed)
    {
        PlayerController.InSafeZone = hiding;
        PlayerController.InStartMovie = moved;
        RunGame(0.05);
        Assert.Equal(speed, Tubus.m_Agent!.Speed);
        PlayerController.InSafeZone = false;
        RunGame(1);
        // Leaving the hiding place does not restore the speed: an enemy stopped at 0 still stands
        // a second later.
        Assert.Equal(speed, Tubus.m_Agent.Speed);
    }

    [Fact]
    public void AShotSecondEnemyIgnoresItsTicksForThirtySecondsThenReturnsAtSpeedOne()
    {
        // Starts away from 1, so the final speed cannot be a leftover.
        Tubus.m_Agent!.Speed = 0.8f;
        Tubus.Kill();
        Assert.False(Tubus.IsActive);
        Assert.False(Tubus.m_Collider!.Enabled);
        Assert.True(Tubus.m_Animator!.GetBool("Death"));
        // Silences the audio at this point, so that a one-shot found after the run must come from
        // a later tick.
        Tubus.as_Audio!.Stop();
        // These two flags would give a living enemy a speed of 0.8, so a speed of 0 shows that its
        // ticks are ignored.
        PlayerController.InSafeZone = true;
        PlayerController.InStartMovie = true;
        RunGame(5);
        Assert.Equal(0f, Tubus.m_Agent.Speed);
        Assert.Empty(Tubus.as_Audio.OneShots);
        RunGame(20);
        // A second kill after 25 seconds starts the thirty seconds anew. At 29.5 seconds after it,
        // 54.5 after the first, the enemy is still down; one more second passes the limit.
        Tubus.Kill();
        RunGame(29.5);
        Assert.False(Tubus.IsActive);
        // Cleared before the return, since a tick with both flags set would change the speed to
        // 0.8 again.
        PlayerController.InSafeZone = false;
        RunGame(1);
        Assert.True(Tubus.IsActive);
        Assert.Equal(1f, Tubus.m_Agent.Speed);
        Assert.True(Tubus.m_Collider.Enabled);
    }

    /// <summary>Shows the player's trap at the point, armed.</summary>
    private SceneObject DropTrap(Vector3 feet)
    {
        var trap = world.Player!.m_Trap!;
        // The argument is a point on the floor, while the trap's position lies half a player's
        // height above it.
        trap.Transform.Position = feet + new Vector3(0f, TestActors.PlayerHeight / 2f, 0f);
        trap.SetActive(true);
        return trap;
    }

    [Fact]
    public void TheTrapKillsTheFirstHunterThatWalksInOnceAndHidesFiveSecondsLater()
    {
        var hunter = world.Hunter!;
        var trap = DropTrap(hunter.Transform.Position + new Vector3(0f, 0f, 0f));
        var kill = trap.GetComponent<TriggerKillEnemy>()!;
        RunGame(0.1);
        Assert.True(kill.isRun);
        Assert.False(hunter.IsActive);
        Assert.True(kill.m_ObjectOn!.ActiveSelf);
        Assert.False(kill.m_ObjectOff!.ActiveSelf);
        Assert.Single(Log.Lines, l => l.Message == "AIHunter.Kill()");
        // The cut-scene stops the game clock for two real seconds, which delays the hide.
        Host.RunSeconds(5.5);
        // Of the 5.5 host seconds about 3.5 count as game time, which is short of the five the
        // trap needs; the next run takes it well past them.
        Assert.True(trap.ActiveSelf);
        RunGame(5);
        Assert.False(trap.ActiveSelf);
        Assert.Single(Log.Lines, l => l.Message == "AIHunter.Kill()");

        // Showing the trap again is enough to arm it: the run flag and the two visuals return to
        // their starting state.
        DropTrap(new Vector3(0f, 0f, 5f));
        Assert.False(kill.isRun);
        Assert.False(kill.m_ObjectOn.ActiveSelf);
        Assert.True(kill.m_ObjectOff.ActiveSelf);
    }

    public enum Walker { DeadHunter, SecondEnemy }

    [Theory]
    [InlineData(Walker.DeadHunter)]
    [InlineData(Walker.SecondEnemy)]
    public void NeitherADeadHunterNorTheSecondEnemyFiresTheTrapWhichStaysArmed(Walker walker)
    {
        var hunter = world.Hunter!;
        // Gives the hunter a known spot to die on in one case, and keeps the living hunter away
        // from the trap in the other.
        hunter.Transform.Position = new Vector3(-12f, 0f, 12f);
        var spot = walker == Walker.DeadHunter ? hunter.Transform.Position : Tubus.Transform.Position;
        if (walker == Walker.DeadHunter)
        {
            hunter.Kill();
            Host.RunSeconds(3);
        }
        var trap = DropTrap(spot);
        var kill = trap.GetComponent<TriggerKillEnemy>()!;
        RunGame(2);
        Assert.False(kill.isRun);
        Assert.True(trap.ActiveSelf);
        Assert.True(kill.m_ObjectOff!.ActiveSelf);
        // The second enemy must also survive standing in the trap, not just fail to fire it.
        Assert.True(Tubus.IsActive);
    }

    [Fact]
    public void TheDamageVolumeHitsAtOnceThenNoMoreThanOncePerItsInterval()
    {
        // Shown around the player where it stands, so that it is inside from the start.
        var volume = new SceneObject("Glass");
        // Kept inactive until the collider and the damage values are set, so that the volume first
        // acts fully configured.
        volume.SetActive(false);
        volume.Transform.Position = TestRooms.LedgeTop + new Vector3(0f, 1f, 0f);
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
        var damage = volume.AddComponent<TriggerDamage>(d => { d.m_Damage = 10f; d.m_DamageFreq = 1f; });
        volume.SetActive(true);
        var healths = new List<float>();
        for (int i = 0; i < 160; i++)
        {
            Host.Step();
            // Records health only when it changes, which turns 160 steps into a short list of
            // levels.
            if (healths.Count == 0 || healths[^1] != PlayerController.Health) healths.Add(PlayerController.Health);
        }
        // Going from 100 to 70 takes three hits of 10: one on entry, then one after each full
        // interval of a second. Later levels are not compared.
        Assert.Equal([100f, 90f, 80f, 70f], healths.Take(4));
        // The setter clamps to the range 0 to 500: -3 becomes 0 and 600 becomes 500.
        damage.Damage = -3f;
        Assert.Equal(0f, damage.Damage);
        damage.Damage = 600f;
        Assert.Equal(500f, damage.Damage);
    }

    [Fact]
    public void TheSafeZoneMarksThePlayerInsideOnlyWhileItStaysThere()
    {
        var player = world.Player!;
        var middle = TestRooms.SafeZoneCenter;
        // The player is placed directly, without walking; the short run that follows gives the
        // volume time to notice the entry, and later the exit.
        player.Transform.Position = new Vector3(middle.X, TestActors.PlayerHeight / 2f, middle.Z);
        RunGame(0.1);
        Assert.True(PlayerController.InSafeZone);
        player.Transform.Position = new Vector3(0f, TestActors.PlayerHeight / 2f, 8f);
        RunGame(0.1);
        Assert.False(PlayerController.InSafeZone);
    }
}
