/*
 * Sends taps, mouse presses and button states into a built test level and checks what the gun, its
 * labels and the trap do in response. Build must run first in a test, because it creates the world
 * and the fingers that the rest relies on and lets the first shot become possible. After that a
 * test sets up bullets or targets, gives its input, runs the game clock and compares the results.
 * The bullet count is static on PlayerController, so it is reached through the class and not
 * through the player object.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Physics;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The gun, its display and its shot through the screen centre, and the placeable trap.</summary>
public sealed class GunAndTrapTests : PlayTest
{
    /// <summary>
    /// The tap only triggers the shot; the shot itself goes through the screen centre, so aiming is
    /// done with targets and the view.
    /// </summary>
    private static readonly Vector2 LookSpot = new(960f, 200f);

    /// <summary>
    /// Null until Build has run, as are fingers and everything reached through Player.
    /// </summary>
    private TestWorld world = null!;
    private Fingers fingers = null!;

    private PlayerController Player => world.Player!;

    private void Build(TestLevelParts parts = TestLevelParts.All)
    {
        world = TestWorld.Build(parts);
        fingers = new Fingers(Host);
        // The first shot may come only half a second into the game clock.
        RunGame(0.6);
    }

    /// <summary>A target 3 units in front of the player's eyes, on the layer the shot hits.</summary>
    private static void PlaceInFront(SceneObject target) => target.Transform.Position = TestWorld.PlayerStart + new Vector3(0f, 0f, 3f);

    /// <summary>
    /// Puts an orb at eye height in the line of fire. Its reward starts switched off, so finding it
    /// active later proves that the shot set off the kill.
    /// </summary>
    private SphereKiller Sphere()
    {
        var o = new SceneObject("Orb") { Layer = GameLayers.Enemy };
        o.Transform.Position = TestWorld.PlayerStart + new Vector3(0f, TestActors.EyeHeight, 3f);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        var reward = new SceneObject("Reward");
        reward.SetActive(false);
        return o.AddComponent<SphereKiller>(s => s.m_KillObject = reward);
    }

    public enum Target { Nothing, Hunter, Tubus, Sphere }

    /// <summary>
    /// The gun starts with 3 bullets. A miss or a hit on the sphere costs one and leaves 2, while
    /// killing the hunter or the crawler leaves 0.
    /// </summary>
    [Theory]
    [InlineData(Target.Nothing, 2)]
    [InlineData(Target.Hunter, 0)]
    [InlineData(Target.Tubus, 0)]
    [InlineData(Target.Sphere, 2)]
    public void AShotKillsWhatItHitsAndAKillOfAnEnemyEmptiesTheGun(Target target, int left)
    {
        Build();
        var hunter = world.Hunter!;
        var tubus = world.Tubus!;
        SphereKiller? sphere = null;
        // Both enemies are moved away first, so that only the chosen target can stand in front of
        // the player.
        hunter.Transform.Position = new Vector3(12f, 0f, 12f);
        tubus.Transform.Position = new Vector3(-12f, 0f, 12f);
        if (target == Target.Hunter) PlaceInFront(hunter.SceneObject);
        if (target == Target.Tubus)
        {
            PlaceInFront(tubus.SceneObject);
            // The crawler is low: look down at its middle.
            Player.axis.Y = 18f;
        }
        if (target == Target.Sphere) sphere = Sphere();
        PlayerController.Bullets = 3;
        Frames(1);

        fingers.Tap(LookSpot);
        RunGame(0.1);

        Assert.Equal(target != Target.Hunter, hunter.IsActive);
        Assert.Equal(target != Target.Tubus, tubus.IsActive);
        // Without a sphere the null chain gives false, which lets one line cover all four targets.
        Assert.Equal(target == Target.Sphere, sphere?.m_KillObject!.ActiveSelf ?? false);
        Assert.Equal(left, PlayerController.Bullets);
        Assert.Equal(1, Player.m_AudioSource!.OneShots.Count(s => s.Clip.Name == "fire"));
        // A miss is counted by the gun check 0.4 s later; a kill empties the gun at once.
        Assert.Equal(left > 0 ? "3" : "0", world.Hud.Bullets.Text);
        Assert.Equal(left > 0, Player.m_Gun!.IsPlayingClip("FireAnimation"));
        // Together with the 0.1 s above this is 0.45 s after the tap, just past the gun check at
        // 0.4 s.
        RunGame(0.35);
        Assert.Equal(left > 0 ? left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0", world.Hud.Bullets.Text);
        Assert.Equal(left > 0, world.Hud.Cross.SceneObject.ActiveSelf);
        // A kill drops the gun at once; the gun check after it finds the gun down and leaves it there.
        Assert.False(Player.m_Gun.IsPlaying);
        // The gun rests at -0.25 when raised and at -0.65 when lowered.
        Assert.Equal(left > 0 ? -0.25f : -0.65f, Player.m_Gun.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void WithoutBulletsATapDoesNothingNotEvenTheSound()
    {
        // Bullets are not given here, so the gun is still empty when the tap comes.
        Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager);
        fingers.Tap(LookSpot);
        RunGame(0.2);
        Assert.DoesNotContain(Player.m_AudioSource!.OneShots, s => s.Clip.Name == "fire");
        Assert.Equal(0, PlayerController.Bullets);
    }

    [Fact]
    public void BulletsForAnEmptyGunShowItAndMoreOnlyUpdateTheCounter()
    {
        Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager);
        Assert.False(world.Hud.Cross.SceneObject.ActiveSelf);
        Assert.False(world.Hud.Bullets.SceneObject.ActiveSelf);

        // No frame runs between this assignment and the assertions, so setting the count must
        // itself show the gun, the cross and the label.
        PlayerController.Bullets += 5;
        Assert.True(Player.m_Gun!.IsPlayingClip("ShowAnimation"));
        Assert.True(world.Hud.Cross.SceneObject.ActiveSelf);
        Assert.True(world.Hud.Bullets.SceneObject.ActiveSelf);
        Assert.Equal("5", world.Hud.Bullets.Text);

        // Lets the show animation finish; otherwise the last assertion could not tell whether the
        // second batch had started it again.
        RunGame(1);
        PlayerController.Bullets += 5;
        Assert.Equal("10", world.Hud.Bullets.Text);
        Assert.False(Player.m_Gun.IsPlaying);
    }

    [Fact]
    public void TheDesktopFireButtonHeldDownFiresAtMostEveryHalfSecond()
    {
        // Set before Build, so that the level is built and run in desktop mode from its first
        // frame.
        GameManager.IsMobile = false;
        Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager);
        PlayerController.Bullets = 10;
        Raw[MouseButton.Left] = true;
        RunGame(1.2);
        Raw[MouseButton.Left] = false;
        // A missed shot is counted 0.4 s after it is fired, so the shot at about 1.0 s leaves the
        // counter only after the button is released at 1.2 s.
        RunGame(0.5);
        // Shots at about 0, 0.5 and 1.0 s make three, and 10 - 3 = 7.
        Assert.Equal(7, PlayerController.Bullets);
    }

    [Fact]
    public void TheTrapDropsOnlyOnTheGroundOncePerShowingOfItsButton()
    {
        Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager);
        var trap = Player.m_Trap!;
        var button = world.Hud.Trap;
        RunGame(0.5);
        // Lifts the player 3 units into the air; the short run after it lets the controller notice
        // that it has left the ground.
        Player.Transform.Position += new Vector3(0f, 3f, 0f);
        RunGame(0.05);
        Assert.False(Player.m_CharacterController!.IsGrounded);
        button.SceneObject.SetActive(true);
        button.IsOn = true;
        RunGame(0.05);
        Assert.False(trap.ActiveSelf);
        // A press in the air is not lost: the button stays on and waits for the landing.
        Assert.True(button.IsOn);

        // Long enough to fall back to the floor, where the waiting press drops the trap at the
        // player's feet, then turns the button off and hides it.
        RunGame(1);
        Assert.True(trap.ActiveSelf);
        Assert.False(button.IsOn);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(Player.Transform.Position, trap.Transform.Position);
        // The run went on after the drop, so a single log line shows that the trap was not dropped
        // again.
        Assert.Single(Log.Lines, l => l.Message == "Trap");
    }
}
