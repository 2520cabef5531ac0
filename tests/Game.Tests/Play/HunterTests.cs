/*
 * Checks the hunter's behaviour from its first tick to its return after a freeze, a kill or a
 * reset. The constructor sets up the ads controller with a fake provider, since a kill leads to an
 * ad; a test then builds a level and steps the clock. Most tests keep the player on a ledge out of
 * reach, so that a catch can't disturb the timing. IsActive tells whether the hunter is up, while
 * its agent's speed tells what it is doing: 1 in a chase, 5 in a fast one, 0.5 when wandering and
 * 0 when held. The cut-scene stops the game clock, so its length is measured in real time.
 */
using System.Numerics;
using Huntfall.Engine.Timing;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.Startup;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The hunter's chase, sounds, freeze, kill with its cut-scene, reset and return.</summary>
public sealed class HunterTests : PlayTest
{
    private readonly FakeAdsProvider ads = new();
    private TestWorld world = null!;

    public HunterTests()
    {
        // The result is discarded because the constructor makes the controller reachable through
        // Instance, which the last line uses.
        _ = new AdsController(ads);
        // Completed before the blocking Wait, which would otherwise have nothing to finish it.
        ads.Initialization.SetResult();
        AdsController.Instance.InitializeAsync().Wait();
    }

    private AIHunter Hunter => world.Hunter!;

    private PlayerController Player => world.Player!;

    /// <summary>The player stands in the south room; the hunter where asked (the player's reach is the test's business).</summary>
    private void Build(Vector3 hunterAt, Vector3? playerAt = null)
    {
        world = TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Hunter | TestLevelParts.Manager, playerAt: playerAt, hunterAt: hunterAt);
    }

    /// <summary>The player out of reach on the ledge in the south room, the hunter far off in the north room.</summary>
    private void BuildOutOfReach() => Build(new Vector3(-12f, 0f, 12f), TestRooms.LedgeTop);

    /// <summary>
    /// Counts the one-shots now in the hunter's list by the start of their clip names. The number
    /// can fall again, so it is no running total.
    /// </summary>
    private int Sounding(string name) => Hunter.as_Audio!.OneShots.Count(s => s.Clip.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>
    /// Both ends of the scream range are excluded: 1 and 4 stay silent, while 1.7 and 3.9 scream.
    /// The reach of the attack ends between 1.7 and 1.74.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(1.7f, true, true)]
    [InlineData(1.74f, true, false)]
    [InlineData(3.9f, true, false)]
    [InlineData(4f, false, false)]
    public void TheFirstActiveTickCriesAndScreamsOnlyBetweenOneAndFourUnits(float gap, bool screams, bool attacks)
    {
        var player = TestWorld.PlayerStart;
        Build(player + new Vector3(gap, 0f, 0f));
        // Just over one physics tick of 0.02 s, so this shows the hunter's very first decision.
        RunGame(0.021);
        Assert.Equal(1, Sounding("run"));
        Assert.Equal(screams ? 1 : 0, Sounding("scream"));
        Assert.Equal(attacks, Hunter.m_Animator!.GetBool("Attack"));
        Assert.Same(Player.Transform, Hunter.m_Locomotion!.Target);
        Assert.Equal(1f, Hunter.m_Agent!.Speed);
    }

    [Fact]
    public void TheRunCryComesEveryTwentySecondsWhateverTheDistance()
    {
        BuildOutOfReach();
        int cries = 0;
        int before = 0;
        // Steps one frame at a time and adds up only the rises in the count, since sounds may
        // leave the list between cries.
        while (GameTime < 45)
        {
            Host.Step();
            int now = Sounding("run");
            if (now > before) cries += now - before;
            before = now;
        }
        // Cries come at about 0, 20 and 40 s.
        Assert.Equal(3, cries);
    }

    /// <summary>
    /// A chase at speed 1 gives three or four steps in a second; the slower wandering after a
    /// hiding player gives none.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 4)]
    [InlineData(true, 0, 0)]
    public void FootstepsNeedTheGroundAndASpeedAboveTheThreshold(bool hiding, int least, int most)
    {
        BuildOutOfReach();
        RunGame(2);
        PlayerController.InSafeZone = hiding;
        RunGame(1);
        // Clears the earlier sounds, so that the count covers only the second that follows.
        Hunter.as_Audio!.Stop();
        RunGame(1);
        Assert.InRange(Sounding("hunterStep"), least, most);
    }

    [Fact]
    public void AHidingPlayerIsGivenUpForWanderPointsNearTheHunterAndTakenUpAgainOnLeaving()
    {
        BuildOutOfReach();
        RunGame(1);
        PlayerController.InSafeZone = true;
        RunGame(0.05);
        var locomotion = Hunter.m_Locomotion!;
        var agent = Hunter.m_Agent!;
        Assert.Null(locomotion.Target);
        Assert.Equal(0.5f, agent.Speed);
        var first = agent.Destination;
        Assert.True(Vector3.Distance(first, Hunter.Transform.Position) <= 20f);
        // The wander point is kept for 10 s and has been replaced after 21.
        RunGame(10);
        Assert.Equal(first, agent.Destination);
        RunGame(11);
        Assert.NotEqual(first, agent.Destination);

        // The flag must be set before the player leaves the zone, because the chase that starts
        // then takes its speed from it.
        Hunter.IsFast = true;
        PlayerController.InSafeZone = false;
        RunGame(0.05);
        Assert.Same(Player.Transform, locomotion.Target);
        Assert.Equal(5f, agent.Speed);
        // The speed is chosen when the chase begins; a change of the flag meanwhile does not change it.
        Hunter.IsFast = false;
        RunGame(1);
        Assert.Equal(5f, agent.Speed);
    }

    [Fact]
    public void AFreezeStopsTheHunterForFortySecondsWithTheSliderDraining()
    {
        BuildOutOfReach();
        RunGame(1);
        Hunter.Freeze();
        Assert.Contains("AIHunter.Freeze()", Log.Lines.Select(l => l.Message));
        Assert.False(Hunter.IsActive);
        Assert.Equal(0.3f, Hunter.m_Agent!.Speed);
        Assert.True(world.Hud.TimeSlider.SceneObject.ActiveSelf);
        Assert.Equal(1f, world.Hud.TimeSlider.Value);
        // A freeze leaves the collider on, whereas a kill switches it off.
        Assert.True(Hunter.m_Collider!.Enabled);
        RunGame(20);
        // 20 of the 40 s are gone, so the slider stands at half.
        Assert.Equal(0.5f, world.Hud.TimeSlider.Value, 1);
        // This reaches 39.9 s, just before the end, and the next run goes just past it.
        RunGame(19.9);
        Assert.False(Hunter.IsActive);
        RunGame(0.2);
        Assert.True(Hunter.IsActive);
        Assert.Equal(1f, Hunter.m_Agent.Speed);
        Assert.False(world.Hud.TimeSlider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AKillPlaysTheCutSceneWithTheGameStoppedForTwoRealSecondsEveryTime()
    {
        BuildOutOfReach();
        RunGame(1);
        var camera = Player.m_Camera!.Transform;
        var rig = Hunter.m_CameraScene!.SceneObject;
        // The second round shows that the first gave everything back: collider, camera, animation
        // and time scale.
        for (int kill = 0; kill < 2; kill++)
        {
            Hunter.Kill();
            Assert.False(Hunter.IsActive);
            Assert.False(Hunter.m_Collider!.Enabled);
            Assert.True(Hunter.m_Animator!.GetBool("Death"));
            Assert.Equal(0f, Hunter.m_Agent!.Speed);
            Assert.True(Hunter.m_Blood!.IsPlaying);
            // The cut-scene begins within half a second of game time after the kill; from then on
            // the game clock stands still.
            RunGame(0.5);
            Frames(1);
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(rig.ActiveSelf);
            Assert.Same(rig.Transform.Find("Camera"), camera.Parent);
            float frozenAt = GameTime;
            // Only the real clock can measure the scene, and the loop below steps the host because
            // game time does not advance.
            double realStart = Host.Clock.RealTime;
            while (Time.TimeScale == 0f) Host.Step();
            Assert.Equal(2.0, Host.Clock.RealTime - realStart, 1);
            Assert.Equal(frozenAt, GameTime, 3);
            Assert.False(rig.ActiveSelf);
            Assert.Same(Player.Transform, camera.Parent);
            Assert.Equal(Vector3.Zero, camera.LocalPosition);
            RunGame(1.05);
            // The fake provider keeps its list across both rounds, so the second kill must bring
            // the count to two.
            Assert.Equal(kill + 1, ads.Shown.Count(t => t == AdType.Interstitial));
            // The head bob brings the camera back to the eyes.
            Assert.Equal(TestActors.EyeHeight - TestActors.PlayerHeight / 2f, camera.LocalPosition.Y, 1);
            // With the 1.55 s already run this passes the 80 s after which a killed hunter
            // returns.
            RunGame(80);
            Assert.True(Hunter.IsActive);
            Assert.True(Hunter.m_Collider.Enabled);
            Assert.False(Hunter.m_Animator.GetBool("Death"));
        }
    }

    [Fact]
    public void AKillDuringAFreezeBringsTheHunterBackEightySecondsAfterTheKill()
    {
        BuildOutOfReach();
        RunGame(1);
        Hunter.Freeze();
        // The freeze began at 1 s and would end at 41, only 10 s after the kill at about 31. The
        // hunter must not rise then, but at about 111.
        RunGame(30);
        Hunter.Kill();
        float killedAt = GameTime;
        RunGame(79.5);
        Assert.False(Hunter.IsActive);
        // Makes sure that more than a whole freeze has passed on the game clock, although the
        // cut-scene stopped it for a while.
        Assert.True(GameTime - killedAt > 40f);
        RunGame(1);
        Assert.True(Hunter.IsActive);
    }

    public enum Interruption { None, Pause, FocusLoss }

    /// <summary>
    /// The scene restores a scale of 1 if nothing happened. After a pause or a loss of focus it
    /// must leave the game stopped at 0.
    /// </summary>
    [Theory]
    [InlineData(Interruption.None, 1f)]
    [InlineData(Interruption.Pause, 0f)]
    [InlineData(Interruption.FocusLoss, 0f)]
    public void TheCutSceneGivesBackTheTimeScaleItFoundUnlessTheGameWasStoppedMeanwhile(Interruption interruption, float after)
    {
        BuildOutOfReach();
        RunGame(1);
        Hunter.Kill();
        RunGame(0.5);
        Frames(1);
        Assert.Equal(0f, Time.TimeScale);
        if (interruption == Interruption.Pause) world.Manager!.EventPause();
        if (interruption == Interruption.FocusLoss) Host.SetFocus(false);
        // Counts real seconds, as the game clock stands still, and outlasts the two-second scene.
        Host.RunSeconds(2.5);
        Assert.Equal(after, Time.TimeScale);
        Assert.False(Hunter.m_CameraScene!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AResetWhileDeadBringsTheHunterBackFiveSecondsLaterAtItsStart()
    {
        BuildOutOfReach();
        RunGame(1);
        var start = Hunter.startPosition;
        Hunter.Freeze();
        RunGame(20);
        float sliderBefore = world.Hud.TimeSlider.Value;
        // Set only to show that the reset clears it.
        PlayerController.InStartMovie = true;

        Hunter.ResetPosition();
        Assert.Equal(start, Hunter.Transform.Position);
        Assert.Equal(0f, Hunter.m_Agent!.Speed);
        Assert.False(PlayerController.InStartMovie);
        // The reset keeps the slider where it is and changes only how fast it drains.
        Assert.Equal(sliderBefore, world.Hud.TimeSlider.Value);
        RunGame(2.5);
        // At the rate of a freeze, 2.5 s would take off only 2.5 / 40, or about 0.06.
        Assert.True(world.Hud.TimeSlider.Value < sliderBefore - 0.4f, "the slider drains at the new rate");
        // 2.5 + 2.6 s is just past the five seconds.
        RunGame(2.6);
        Assert.True(Hunter.IsActive);
        Assert.Equal(1f, Hunter.m_Agent.Speed);
    }

    public enum Release { FiveSeconds, PlayerMoves, SafeZone }

    /// <summary>
    /// A player who hides also ends the wait, but the hunter then wanders at 0.5 and does not chase
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(Release.FiveSeconds, 1f)]
    [InlineData(Release.PlayerMoves, 1f)]
    [InlineData(Release.SafeZone, 0.5f)]
    public void AfterAResetTheHunterWaitsUntilThePlayerMovesOrHidesOrFiveSecondsPass(Release release, float speed)
    {
        BuildOutOfReach();
        RunGame(1);
        Hunter.ResetPosition();
        RunGame(1);
        Assert.Equal(0f, Hunter.m_Agent!.Speed);
        var start = Hunter.Transform.Position;
        switch (release)
        {
            // With the second already waited this makes 5.1 s.
            case Release.FiveSeconds: RunGame(4.1); break;
            case Release.PlayerMoves: new Fingers(Host).HoldStick(new Vector2(0f, 0.1f)); RunGame(0.05); break;
            case Release.SafeZone: PlayerController.InSafeZone = true; RunGame(0.05); break;
        }
        Assert.Equal(speed, Hunter.m_Agent.Speed);
        // In the two quick cases only 0.05 s has passed since the release, so the hunter can
        // hardly have moved; the five-second case is left out.
        if (release != Release.FiveSeconds) Assert.True(Vector3.Distance(start, Hunter.Transform.Position) < 0.1f);
    }

    [Fact]
    public void ATeleportMovesTheHunterAndItsResetPoint()
    {
        BuildOutOfReach();
        RunGame(1);
        var spot = new Engine.Core.SceneObject("Spot");
        spot.Transform.Position = new Vector3(-10f, 0f, 10f);
        Hunter.Teleport(spot.Transform);
        Assert.Equal(spot.Transform.Position, Hunter.Transform.Position);
        // Gives the hunter time to walk away from the spot, so that the reset has a distance to
        // undo.
        RunGame(2);
        Hunter.ResetPosition();
        Assert.Equal(spot.Transform.Position, Hunter.Transform.Position);
    }
}
