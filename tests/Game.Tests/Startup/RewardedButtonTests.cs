/*
 * Checks that a rewarded-video button follows the ads controller between its loading and ready
 * states. Start puts a controller over the mediation provider with half-second loads, and Button
 * builds the widget with its two labels on a canvas. Each test calls Start before Button, then
 * moves time by running the host, so a load finishes only when the test lets it.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Startup;
using Huntfall.Services.Ads;

namespace Huntfall.Game.Tests.Startup;

public sealed class RewardedButtonTests : StartupTest
{
    private MediationAdsProvider provider = null!;
    private AdsController ads = null!;

    private void Start(AdFailureMode mode = AdFailureMode.None)
    {
        provider = new MediationAdsProvider(QuickAds(mode));
        ads = new AdsController(provider);
        // The returned task is not waited for: one frame runs and the first video is still loading
        // when Start returns.
        OnMainThread(ads.InitializeAsync);
    }

    private static RewardedButton Button(bool active = true)
    {
        var canvas = UiFactory.Canvas();
        var offer = new SceneObject("Offer", canvas.SceneObject);
        offer.SetActive(active);
        var button = UiFactory.Button("Watch", offer, "Watch video");
        var loading = UiFactory.Label("Loading", offer, "Video loading...");
        var ready = UiFactory.Label("Ready", offer, "Watch video");
        return offer.AddComponent<RewardedButton>(b =>
        {
            b._button = button;
            b._loadingAdsText = loading;
            b._readyAdsText = ready;
        });
    }

    private static void AssertState(RewardedButton b, bool ready)
    {
        // The two labels are opposites, so a state with both or neither showing fails here.
        Assert.Equal(ready, b._button!.Interactable);
        Assert.Equal(ready, b._readyAdsText!.SceneObject.ActiveSelf);
        Assert.Equal(!ready, b._loadingAdsText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ActivatedWhileAVideoIsReadyTheButtonIsReadyAtOnce()
    {
        Start();
        // 0.6 s outlasts the 0.5 s load, so the video is loaded before the button exists. The
        // button cannot rely on hearing the loaded event and has to ask for readiness when
        // activated.
        Host.RunSeconds(0.6);

        AssertState(Button(), ready: true);
    }

    [Fact]
    public void TheButtonWaitsForAVideoThenGoesBackToLoadingWhenItCloses()
    {
        Start();
        var button = Button();
        AssertState(button, ready: false);

        Host.RunSeconds(0.6);
        AssertState(button, ready: true);

        ads.ShowAd(AdType.Rewarded);
        // QuickAds turns CloseByItself off, so the video stays up until closed here. No frame runs
        // before the next check, so the button must react within the close itself.
        provider.Manager!.Overlay!.Close();
        AssertState(button, ready: false);
    }

    [Fact]
    public void AFailureToShowReturnsTheButtonToLoadingUntilTheNextVideo()
    {
        Start(AdFailureMode.FailShow);
        var button = Button();
        Host.RunSeconds(0.6);
        AssertState(button, ready: true);

        ads.ShowAd(AdType.Rewarded);
        AssertState(button, ready: false);

        // The failed show starts another load, and 0.6 s covers its 0.5 s, so the same button
        // becomes ready a second time.
        Host.RunSeconds(0.6);
        AssertState(button, ready: true);
    }

    [Fact]
    public void HiddenTheButtonIsLoadingAndShownAgainItAsksForReadiness()
    {
        Start();
        var button = Button();
        Host.RunSeconds(0.6);

        button.SceneObject.SetActive(false);
        Assert.False(button.IsReady);
        button.SceneObject.SetActive(true);

        AssertState(button, ready: true);
    }

    [Fact]
    public void ADestroyedButtonHearsNoMore()
    {
        Start();
        var button = Button();
        // Proves that the button did subscribe; otherwise the checks after Destroy would pass with
        // nothing ever attached.
        Assert.Equal(1, ads.RewardedLoadedEvent.Count);

        button.SceneObject.Destroy();

        Assert.False(ads.RewardedLoadedEvent.HasSubscribers);
        Assert.False(ads.RewardedClosedEvent.HasSubscribers);
        Assert.False(ads.RewardedErrorEvent.HasSubscribers);
    }
}
