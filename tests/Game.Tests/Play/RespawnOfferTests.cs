/*
 * Checks what game over offers: a score on the leaderboard and a respawn in return for a rewarded
 * video. The constructor puts a fake ads provider behind AdsController, builds the full world,
 * kills the player and waits until the game over panel is up. The tests then call
 * ShowAdsForRespawn and raise the provider's events by hand, in the order a real video would,
 * watching the player, the panel and the number of handlers still subscribed.
 */
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.Startup;
using Huntfall.Game.Tests.TestSupport;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Tests.Play;

/// <summary>Game over's leaderboard submission and the respawn paid with a rewarded video.</summary>
public sealed class RespawnOfferTests : PlayTest
{
    private readonly FakeAdsProvider ads = new();
    private readonly TestWorld world;

    public RespawnOfferTests()
    {
        // Constructing the controller is enough to make it the Instance used below. The fake's
        // initialization is completed before the wait, which would otherwise block for good.
        _ = new AdsController(ads);
        ads.Initialization.SetResult();
        AdsController.Instance.InitializeAsync().Wait();
        world = TestWorld.Build(playerAt: TestRooms.LedgeTop);
        RunGame(8);
        PlayerController.Damage(500f, default);
        // The panel comes five seconds after death, so 5.1 s is just past it.
        RunGame(5.1);
        Assert.True(world.Hud.GameOverPanel.ActiveSelf);
    }

    /// <summary>
    /// Adds up the subscribers of all three rewarded events. A handler left behind by one offer
    /// would react to the next video.
    /// </summary>
    private static int Handlers =>
        AdsController.Instance.RewardedShowedEvent.Count + AdsController.Instance.RewardedClosedEvent.Count + AdsController.Instance.RewardedErrorEvent.Count;

    [Fact]
    public void AVideoWatchedToTheEndBringsThePlayerBackAndTheHunterToItsStart()
    {
        ads.Ready = true;
        // Moved off its start, so that the return to it can be seen.
        world.Hunter!.Transform.Position += new System.Numerics.Vector3(0f, 0f, 1f);
        world.Manager!.ShowAdsForRespawn();
        Assert.Equal([AdType.Rewarded], ads.Shown);
        Assert.Equal(3, Handlers);

        // This event brings the reward and drops its own handler, 3 - 1 = 2. The other two go when
        // the video closes.
        ads.RewardedShowedEvent.Raise();
        Assert.True(PlayerController.IsActive);
        Assert.False(world.Hud.GameOverPanel.ActiveSelf);
        Assert.Equal(world.Hunter.startPosition, world.Hunter.Transform.Position);
        Assert.Equal(2, Handlers);
        ads.RewardedClosedEvent.Raise();
        Assert.Equal(0, Handlers);
    }

    public enum Ending { ClosedEarly, Failed }

    [Theory]
    [InlineData(Ending.ClosedEarly)]
    [InlineData(Ending.Failed)]
    public void AVideoClosedEarlyOrFailingLeavesThePlayerDeadAndDropsTheHandlers(Ending ending)
    {
        ads.Ready = true;
        world.Manager!.ShowAdsForRespawn();
        if (ending == Ending.ClosedEarly) ads.RewardedClosedEvent.Raise();
        else ads.RewardedErrorEvent.Raise("no fill");
        Assert.Equal(0, Handlers);
        Assert.False(PlayerController.IsActive);
        Assert.True(world.Hud.GameOverPanel.ActiveSelf);
        // A reward arriving after the offer has ended must not revive the player, as nothing
        // listens any more.
        ads.RewardedShowedEvent.Raise();
        Assert.False(PlayerController.IsActive);
    }

    /// <summary>
    /// The fake is left not ready, so no video is shown and no handler is subscribed.
    /// </summary>
    [Fact]
    public void WithoutAReadyVideoTheOfferDoesNothing()
    {
        world.Manager!.ShowAdsForRespawn();
        Assert.Empty(ads.Shown);
        Assert.Equal(0, Handlers);
    }

    [Fact]
    public async Task GameOverSubmitsTheRunToTheLeaderboard()
    {
        var platform = GameServicesController.Instance.Platform;
        // Awaited before the store is read, so that a submission still pending has been tried.
        await platform.RetryPending();
        var top = platform.Store.Top(GameServicesController.LEADERBOARD, LeaderboardPeriod.AllTime, Host.Clock.LocalDate);
        var row = Assert.Single(top);
        Assert.Equal(GameManager.Score, row.Score);
        Assert.Equal(GameManager.GTime, row.Seconds);
        Assert.Equal(1, row.Level);
    }
}
