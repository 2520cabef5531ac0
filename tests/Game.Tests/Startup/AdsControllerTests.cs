/*
 * Tests the ads facade, which passes calls on to a provider once initialisation has finished. Some
 * tests use a fake provider whose initialisation is completed by hand, to pin down order and call
 * counts; others use the mediation provider with quick simulated ads and a chosen failure mode.
 * Time moves only when the host is stepped or run, so each test decides when loading, showing and
 * closing happen. The rewarded tests record their events in one list and compare the order.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Startup;
using Huntfall.Services.Ads;

namespace Huntfall.Game.Tests.Startup;

public sealed class AdsControllerTests : StartupTest
{
    /// <summary>
    /// Events in the order they arrive; the tests compare the whole list, so a repeated or extra
    /// event fails too.
    /// </summary>
    private readonly List<string> heard = [];

    /// <summary>Subscribes the way the respawn offer does: the reward on "showed", all three dropped on "closed" or an error.</summary>
    private void OfferRespawn(AdsController ads)
    {
        void Reward() => heard.Add("respawn");
        void Closed()
        {
            heard.Add("closed");
            Drop();
        }
        void Failed(string error)
        {
            heard.Add("error");
            Drop();
        }
        // Drop removes all three handlers whichever way the ad ends. A handler left behind would
        // grant a respawn for a later rewarded ad.
        void Drop()
        {
            ads.RewardedShowedEvent.Unsubscribe(Reward);
            ads.RewardedClosedEvent.Unsubscribe(Closed);
            ads.RewardedErrorEvent.Unsubscribe(Failed);
        }
        // Subscribing comes before ShowAd because a failure can be reported during that call.
        ads.RewardedShowedEvent.Subscribe(Reward);
        ads.RewardedClosedEvent.Subscribe(Closed);
        ads.RewardedErrorEvent.Subscribe(Failed);
        ads.ShowAd(AdType.Rewarded);
    }

    /// <summary>
    /// Returns a facade whose initialisation is complete, though its ads may still be loading:
    /// callers run the host 0.6 s before they show one.
    /// </summary>
    private (AdsController Ads, MediationAdsProvider Provider) Initialized(AdFailureMode mode = AdFailureMode.None)
    {
        var provider = new MediationAdsProvider(QuickAds(mode));
        var ads = new AdsController(provider);
        var init = OnMainThread(ads.InitializeAsync);
        Assert.True(init.IsCompletedSuccessfully);
        return (ads, provider);
    }

    [Fact]
    public void NothingIsReadyAndNothingShowsUntilInitialisationHasFinished()
    {
        // The provider claims to be ready from the start, so the refusals below can only come from
        // the facade.
        var provider = new FakeAdsProvider { Ready = true };
        var ads = new AdsController(provider);

        var init = OnMainThread(ads.InitializeAsync);
        // This early request is dropped, not queued: after initialisation the list holds just the
        // later one.
        ads.ShowAd(AdType.Rewarded);
        Assert.False(ads.IsAdReady(AdType.Rewarded));
        Assert.False(ads.Initialized);
        Assert.Empty(provider.Shown);

        // Completing the task is followed by one host step, which lets the waiting initialisation
        // carry on.
        provider.Initialization.SetResult();
        Host.Step();

        Assert.True(init.IsCompletedSuccessfully);
        Assert.True(ads.IsAdReady(AdType.Rewarded));
        ads.ShowAd(AdType.Rewarded);
        Assert.Equal([AdType.Rewarded], provider.Shown);
        Assert.Equal(["Ads controller init started", "Ads controller init finished"], Logged.At(LogLevel.Info));
    }

    [Fact]
    public void ASecondInitialisationOnlyWarnsAndTheHandlersStaySubscribedOnce()
    {
        var provider = new FakeAdsProvider();
        var ads = new AdsController(provider);
        // Completed in advance, so the first initialisation runs through and the second call meets
        // a finished one.
        provider.Initialization.SetResult();
        OnMainThread(ads.InitializeAsync);
        // Clearing the log leaves only what the second call writes.
        Logged.Clear();

        var again = OnMainThread(ads.InitializeAsync);

        Assert.True(again.IsCompletedSuccessfully);
        Assert.Equal(["AdsController was initialized"], Logged.At(LogLevel.Warning));
        Assert.Empty(Logged.At(LogLevel.Info));
        Assert.Equal(1, provider.InitializeCalls);
        // A count of 2 would mean each notification reaches the facade twice.
        Assert.Equal(1, provider.RewardedShowedEvent.Count);
        Assert.Equal(1, provider.InterstitialClosedEvent.Count);
    }

    [Fact]
    public void AFailedInitialisationLeavesTheFacadeUninitialisedForTheRun()
    {
        var provider = new MediationAdsProvider(QuickAds(AdFailureMode.FailInit));
        var ads = new AdsController(provider);

        var init = OnMainThread(ads.InitializeAsync);
        // The extra second shows that the failed state does not mend itself as time passes.
        Host.RunSeconds(1);

        Assert.True(init.IsFaulted);
        Assert.False(ads.Initialized);
        Assert.False(ads.IsAdReady(AdType.Rewarded));
        ads.ShowAd(AdType.Interstitial);
        Assert.Null(provider.Manager);
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndGrantsTheRespawnBeforeItCloses()
    {
        var (ads, provider) = Initialized();
        Host.RunSeconds(0.6);
        Assert.True(ads.IsAdReady(AdType.Rewarded));

        OfferRespawn(ads);
        // After 3.1 s the reward has been earned, while the test that closes after 1 s gets none.
        // The overlay is closed by hand in both.
        Host.RunSeconds(3.1);
        provider.Manager!.Overlay!.Close();

        Assert.Equal(["respawn", "closed"], heard);
        Assert.False(ads.RewardedShowedEvent.HasSubscribers);
        Assert.False(ads.RewardedClosedEvent.HasSubscribers);
    }

    [Fact]
    public void ARewardedVideoClosedEarlyGrantsNothing()
    {
        var (ads, provider) = Initialized();
        Host.RunSeconds(0.6);

        OfferRespawn(ads);
        Host.RunSeconds(1);
        provider.Manager!.Overlay!.Close();

        Assert.Equal(["closed"], heard);
        Assert.False(ads.RewardedErrorEvent.HasSubscribers);
    }

    [Fact]
    public void AFailureToShowDropsTheRespawnHandlers()
    {
        var (ads, _) = Initialized(AdFailureMode.FailShow);
        Host.RunSeconds(0.6);

        // No host step follows, so the error and the unsubscribing must both happen within the
        // call.
        OfferRespawn(ads);

        Assert.Equal(["error"], heard);
        Assert.False(ads.RewardedShowedEvent.HasSubscribers);
    }

    [Fact]
    public void TheProviderLogsEachNotificationWithItsTagAndTheErrorText()
    {
        var (ads, _) = Initialized(AdFailureMode.FailShow);
        Host.RunSeconds(0.6);

        ads.ShowAd(AdType.Interstitial);

        // Filtering by the tag leaves out the facade's own messages. Both load lines come first,
        // since the ads loaded during the 0.6 s before the show.
        var lines = Logged.At(LogLevel.Info).Where(l => l.StartsWith("AdNetwork: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["AdNetwork: OnInterstitialAdLoaded", "AdNetwork: OnRewardedAdLoaded", "AdNetwork: OnInterstitialAdFailedToShow",
            "AdNetwork: the ad could not be shown (switched to fail)"], lines);
    }

    [Fact]
    public void RequestingTheBannerTwiceHidesTheKeptViewThenShowsItAgain()
    {
        var (ads, provider) = Initialized();

        // With no view kept yet, the first request logs the hide warning and then creates the
        // banner. The second finds the kept view, so the warning count stays at one.
        ads.ShowAd(AdType.Banner);
        var first = provider.BannerView;
        Assert.Equal(["Hide Banner type is not supported"], Logged.At(LogLevel.Warning));
        Assert.True(first!.IsVisible);

        provider.HideAd(AdType.Banner);
        Assert.False(first.IsVisible);
        ads.ShowAd(AdType.Banner);

        Assert.Same(first, provider.BannerView);
        Assert.True(first.IsVisible);
        Assert.Single(Logged.At(LogLevel.Warning));
        // An interstitial cannot be hidden through the provider, so the call only adds a warning.
        provider.HideAd(AdType.Interstitial);
        Assert.Equal("Hide Interstitial type is not supported", Logged.At(LogLevel.Warning).Last());
    }

    [Fact]
    public void AnAdKindOutsideTheThreeIsAnError()
    {
        var (ads, _) = Initialized();

        // The cast makes a value outside the enum, which must throw instead of being ignored.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ads.ShowAd((AdType)7));
        Assert.Contains("Incorrect ad type", error.Message);
    }

    [Fact]
    public void InstanceIsMadeOnFirstUseAndKept()
    {
        // The shared instance is created without being initialised; InitializeAsync still has to
        // be called on it.
        var first = AdsController.Instance;

        Assert.Same(first, AdsController.Instance);
        Assert.False(first.Initialized);
    }
}
