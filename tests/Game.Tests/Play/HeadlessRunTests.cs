/*
 * Plays long stretches of the test level without input and checks how the hunt turns out. Unlike
 * tests that share a host from a base class, these open a GameSession with a fixed seed, and must
 * do so before building the world. RunUntil then steps the game until a condition holds or a time
 * limit passes, so the assertion after it tells which of the two ended the run. The last test
 * opens two sessions in turn on one data folder.
 */
using System.Numerics;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>Whole runs of the test level on the headless host.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>
    /// The session's seed, then the player's X and Z on the floor.
    /// </summary>
    public static TheoryData<int, float, float> StandingPlaces => new()
    {
        { 1, 0f, -8f },
        { 2, 12f, 10f },
        { 3, -6f, -12f },
        { 4, 6f, -3f },
        { 5, -12f, 6f },
    };

    [Theory]
    [MemberData(nameof(StandingPlaces))]
    public void TheHunterCatchesAPlayerWhoStandsStillWithinAMinuteWithTheDefaultWeapon(int seed, float x, float z)
    {
        using var run = new GameSession(seed);
        var world = TestWorld.Build(playerAt: new Vector3(x, 0f, z));

        // The player counts as inactive once caught; the limit of 60 is the minute in the test's
        // name.
        run.RunUntil(() => !PlayerController.IsActive, 60);

        Assert.False(PlayerController.IsActive, $"seed {seed}: still alive at {run.GameTime:0.0} s, hunter at {world.Hunter!.Transform.Position}");
        Assert.Equal(0f, PlayerController.Health);
        Assert.Equal(EWeaponType.Hummer, GameManager.GameSettings.current);
    }

    [Fact]
    public void TheHunterClimbsTheStairsToAPlayerOnTheLanding()
    {
        using var run = new GameSession(6);
        var world = TestWorld.Build(playerAt: TestRooms.Landing);
        float highest = 0f;
        // The condition is also used as a probe: it notes the hunter's greatest height each time
        // it is evaluated.
        run.RunUntil(() =>
        {
            highest = MathF.Max(highest, world.Hunter!.Transform.Position.Y);
            return !PlayerController.IsActive;
        }, 60);
        Assert.False(PlayerController.IsActive, $"hunter at {world.Hunter!.Transform.Position}");
        // A catch alone would not prove the climb, so the hunter must also have come within 0.3 of
        // the landing's height.
        Assert.True(highest > TestRooms.Landing.Y - 0.3f, $"the hunter climbed only to {highest}");
    }

    [Fact]
    public void APlayerWhoHidesInTheSafeZoneDuringTheHuntIsGivenUp()
    {
        using var run = new GameSession(7);
        var world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        var zone = world.Rooms!.SafeZone.SceneObject;
        var hunter = world.Hunter!;
        var player = world.Player!;
        // The safe zones are shown only during the hunt, as the level's item rotation does.
        zone.SetActive(false);

        // Out of reach on the ledge, the player waits for the hunt; the hunter waits below.
        run.RunUntil(() => GameManager.SafeMode, 70);
        Assert.True(GameManager.SafeMode, "no hunt phase began");
        Assert.True(PlayerController.IsActive);
        Assert.Same(player.Transform, hunter.m_Locomotion!.Target);
        zone.SetActive(true);
        // Only X and Z come from the zone's centre; Y is 0 to set the player on the floor.
        player.Teleport(new Vector3(TestRooms.SafeZoneCenter.X, 0f, TestRooms.SafeZoneCenter.Z), Quaternion.Identity);
        run.RunGame(0.5);
        Assert.True(PlayerController.InSafeZone);
        // With the player hidden the hunter drops its target and wanders at half speed.
        Assert.Null(hunter.m_Locomotion.Target);
        Assert.Equal(0.5f, hunter.m_Agent!.Speed);

        float closest = float.MaxValue;
        // A hunt lasts 20 s, so it ends by itself well within this limit.
        run.RunUntil(() =>
        {
            closest = MathF.Min(closest, Utils.FastDistance(hunter.Transform.Position, player.Transform.Position));
            return !GameManager.SafeMode;
        }, 30);

        Assert.False(GameManager.SafeMode);
        Assert.True(PlayerController.IsActive, "the hunter did not give up");
        Assert.Equal(100f, PlayerController.Health);
        // FastDistance gives the squared distance, so 25 means 5 units; the message takes the root
        // to show real units.
        Assert.True(closest > 25f, $"the hunter came within {MathF.Sqrt(closest):0.00}");
        // The end of the hunt clears the flag, which is why the hunter takes up the player again
        // just below.
        Assert.False(PlayerController.InSafeZone);
        run.RunGame(0.1);
        Assert.Same(player.Transform, hunter.m_Locomotion.Target);
        Assert.Equal(1f, hunter.m_Agent.Speed);
    }

    [Fact]
    public void TheRecordsAreSavedAtGameOverAndReadBackAfterARestart()
    {
        // A fresh folder name for every run keeps records of earlier runs out of the comparison.
        var data = Path.Combine(Path.GetTempPath(), "huntfall-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            int score, seconds;
            // This session must be disposed before the second opens the same folder, as a restart
            // would do.
            using (var first = new GameSession(3, data))
            {
                TestWorld.Build();
                first.RunUntil(() => !PlayerController.IsActive, 60);
                Assert.False(PlayerController.IsActive);
                // Copied into locals because these statics start over with the next session.
                score = GameManager.Score;
                seconds = GameManager.GTime;
                Assert.True(score > 0 && seconds > 0);
            }
            using var second = new GameSession(3, data);
            TestWorld.Build();
            second.Frames(1);

            var settings = GameManager.GameSettings;
            Assert.False(settings.nnew);
            Assert.Equal(score, settings.recordscore);
            Assert.Equal(seconds, settings.recordtime);
            // The stored score of the last run survives the restart, while the running score
            // begins at zero.
            Assert.Equal(score, settings.score);
            Assert.Equal(0, GameManager.Score);
        }
        finally
        {
            // The second session's scope ends with the try block, so it is already disposed when
            // the folder is deleted.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
