/*
 * Drives the built-in ad network in a headless engine through loading, showing, closing and
 * failing. Start builds a manager and writes its events into the heard list, so tests can compare
 * both which events came and in what order. Host runs frames for a given time, chosen to fall just
 * before or after the delays in Settings. An ad must load before it can be shown; while its
 * overlay is open, game time and sound stop, and closing it gives them back. The last tests cover
 * banners.
 */
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Services.Ads;

namespace Huntfall.Services.Tests.Ads;

public sealed class AdNetworkTests : ServiceTest
{
    /// <summary>
    /// Tests clear this after loading when they care only about what a show raises.
    /// </summary>
    private readonly List<string> heard = [];

    /// <summary>
    /// Loading takes 0.5 s, so a run of 0.6 s is enough to have both kinds ready. Ads stay open
    /// until a test closes them, unless closeByItself says otherwise.
    /// </summary>
    private static AdNetworkSettings Settings(AdFailureMode mode = AdFailureMode.None, bool closeByItself = false) => new()
    {
        FailureMode = mode,
        LoadSeconds = 0.5,
        RetrySeconds = 1,
        InterstitialSeconds = 2,
        RewardedSeconds = 3,
        CloseByItself = closeByItself,
    };

    /// <summary>
    /// Subscribing after Build loses nothing: load events come later, while frames run. With
    /// FailInit, Build throws before any subscription is made.
    /// </summary>
    private AdMediationManager Start(AdNetworkSettings settings)
    {
        var manager = new AdNetworkBuilder().WithSettings(settings).Build();
        manager.InterstitialLoaded.Subscribe(() => heard.Add("interstitial loaded"));
        manager.InterstitialClosed.Subscribe(() => heard.Add("interstitial closed"));
        manager.InterstitialFailedToShow.Subscribe(e => heard.Add("interstitial failed"));
        manager.RewardedLoaded.Subscribe(() => heard.Add("rewarded loaded"));
        manager.RewardedCompleted.Subscribe(() => heard.Add("rewarded completed"));
        manager.RewardedClosed.Subscribe(() => heard.Add("rewarded closed"));
        manager.RewardedFailedToShow.Subscribe(e => heard.Add("rewarded failed"));
        return manager;
    }

    [Fact]
    public void AdsBecomeReadyAfterTheLoadDelayOnRealTimeEvenWithTheGameStopped()
    {
        var manager = Start(Settings());
        // With game time stopped, a load delay counted on it would never end. The checks at 0.4 s
        // and 0.6 s stand on either side of the 0.5 s delay.
        Time.TimeScale = 0f;

        Host.RunSeconds(0.4);
        Assert.False(manager.IsReady(AdKind.Interstitial));
        Assert.False(manager.IsReady(AdKind.RewardedVideo));
        Host.RunSeconds(0.2);

        Assert.True(manager.IsReady(AdKind.Interstitial));
        Assert.True(manager.IsReady(AdKind.RewardedVideo));
        Assert.Equal(["interstitial loaded", "rewarded loaded"], heard);
    }

    [Theory]
    [InlineData(AdFailureMode.Off)]
    [InlineData(AdFailureMode.FailLoad)]
    public void OffAndFailingFillNeverHaveAnAdReady(AdFailureMode mode)
    {
        var manager = Start(Settings(mode));

        // Five seconds leave room for the first load and several retries a second apart, so a late
        // success would be seen.
        Host.RunSeconds(5);

        Assert.False(manager.IsReady(AdKind.Interstitial));
        Assert.False(manager.IsReady(AdKind.RewardedVideo));
        Assert.Empty(heard);
        // Showing an ad that is not ready raises the failure at once and opens no overlay.
        manager.Show(AdKind.RewardedVideo);
        Assert.Equal(["rewarded failed"], heard);
        Assert.Null(manager.Overlay);
    }

    [Fact]
    public void FailingInitialisationThrowsFromTheBuilder()
    {
        Assert.Throws<AdNetworkException>(() => Start(Settings(AdFailureMode.FailInit)));
    }

    [Fact]
    public void AFailedShowReportsAndLoadsAnotherAd()
    {
        var manager = Start(Settings(AdFailureMode.FailShow));
        Host.RunSeconds(0.6);
        heard.Clear();

        manager.Show(AdKind.RewardedVideo);

        Assert.Equal(["rewarded failed"], heard);
        Assert.Null(manager.Overlay);
        // The failed show has used up the loaded ad, so another 0.5 s load must pass before one is
        // ready.
        Assert.False(manager.IsReady(AdKind.RewardedVideo));
        Host.RunSeconds(0.6);
        Assert.Equal(["rewarded failed", "rewarded loaded"], heard);
    }

    /// <summary>
    /// The second case starts with time and sound already at 0: closing must put back what was
    /// found and not assume 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(0f, 0f)]
    public void TheOverlayStopsTimeAndSoundAndPutsBackWhatItFound(float timeScale, float volume)
    {
        var manager = Start(Settings());
        Host.RunSeconds(0.6);
        Time.TimeScale = timeScale;
        AudioListener.MasterVolume = volume;
        double gameTime = Host.Clock.GameTime;

        manager.Show(AdKind.Interstitial);
        Host.RunSeconds(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.MasterVolume);
        // Compared to three decimals: the game clock must not have moved during the second the ad
        // was up.
        Assert.Equal(gameTime, Host.Clock.GameTime, 3);
        Host.SetFocus(false);
        Host.SetFocus(true);
        Time.TimeScale = 1f; // what a game that hears the focus come back does
        // The overlay must set the scale back to 0 while it is open. This also takes the total to
        // 2.1 s, past the 2 s countdown, so Close works. The value restored is the one found at
        // Show, not the 1 set in between.
        Host.RunSeconds(1.1);
        Assert.Equal(0f, Time.TimeScale);
        manager.Overlay!.Close();

        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(volume, AudioListener.MasterVolume);
        Assert.Equal(["interstitial loaded", "rewarded loaded", "interstitial closed"], heard);
    }

    /// <summary>
    /// Records the engine's notifications so that a test can show none arrived.
    /// </summary>
    private sealed class ApplicationEvents : Behaviour
    {
        public List<string> Heard { get; } = [];

        protected override void OnApplicationFocus(bool focused) => Heard.Add("focus " + focused);

        protected override void OnApplicationPause(bool paused) => Heard.Add("pause " + paused);
    }

    [Fact]
    public void AnAdOnScreenRaisesNoFocusOrPauseNotifications()
    {
        var manager = Start(Settings());
        var events = new SceneObject("Listener").AddComponent<ApplicationEvents>();
        Host.RunSeconds(0.6);

        manager.Show(AdKind.RewardedVideo);
        Host.RunSeconds(3.1);
        manager.Overlay!.Close();
        // Gives a notification that is raised late, after closing, time to arrive.
        Host.RunFrames(2);

        Assert.Empty(events.Heard);
        Assert.True(Host.IsFocused);
        Assert.False(Host.IsPaused);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterItsCountdown()
    {
        var manager = Start(Settings());
        Host.RunSeconds(0.6);
        manager.Show(AdKind.Interstitial);
        var overlay = manager.Overlay!;

        // 0.5 s of the 2 s remain, and the caption rounds up to 1.
        Host.RunSeconds(1.5);
        Assert.Equal("You can close this in 1 s", overlay.CountdownText);
        Assert.False(overlay.CloseButton.SceneObject.ActiveSelf);
        // An early Close is ignored, not remembered: the overlay stays open until the button is
        // clicked later.
        overlay.Close();
        Assert.True(overlay.IsOpen);

        Host.RunSeconds(0.6);
        Assert.True(overlay.CloseButton.SceneObject.ActiveSelf);
        overlay.CloseButton.Click();
        Assert.False(overlay.IsOpen);
        Assert.Null(manager.Overlay);
        Assert.False(manager.IsReady(AdKind.Interstitial));
    }

    /// <summary>The countdown's caption is made once for each whole second it shows, not every frame.</summary>
    [Theory]
    [InlineData(AdKind.Interstitial, new[] { 2, 1 }, "")]
    [InlineData(AdKind.RewardedVideo, new[] { 3, 2, 1 }, "Reward earned")]
    public void TheCountdownIsWordedOncePerSecondShown(AdKind kind, int[] worded, string atTheEnd)
    {
        // Both wordings write to one list, so a caption made again in every frame would show up as
        // repeated numbers.
        var asked = new List<int>();
        var creative = AdCreative.Plain with
        {
            Countdown = s => { asked.Add(s); return $"close in {s}"; },
            RewardCountdown = s => { asked.Add(s); return $"reward in {s}"; },
        };
        var manager = Start(Settings() with { Creative = () => creative });
        Host.RunSeconds(0.6);
        manager.Show(kind);
        var overlay = manager.Overlay!;

        Host.RunSeconds(1.5);
        // After 1.5 s an interstitial has 0.5 s left and says 1, while a rewarded video has 1.5 s
        // left and says 2.
        Assert.Equal(kind == AdKind.Interstitial ? "close in 1" : "reward in 2", overlay.CountdownText);
        // 3.5 s in all is past both countdowns. No wording is asked for 0; the final caption takes
        // its place.
        Host.RunSeconds(2.0);

        Assert.Equal(worded, asked);
        Assert.Equal(atTheEnd, overlay.CountdownText);
    }

    /// <summary>
    /// Unlike an interstitial, a rewarded video can be closed at any moment, even at 0 s. Closing
    /// before the 3 s are over just leaves out the completed event, which must otherwise come
    /// first.
    /// </summary>
    [Theory]
    [InlineData(3.1, new[] { "rewarded completed", "rewarded closed" })]
    [InlineData(2.5, new[] { "rewarded closed" })]
    [InlineData(0.0, new[] { "rewarded closed" })]
    public void ARewardedVideoCompletesBeforeItClosesOnlyWhenWatchedToTheEnd(double watched, string[] expected)
    {
        var manager = Start(Settings());
        Host.RunSeconds(0.6);
        heard.Clear();
        manager.Show(AdKind.RewardedVideo);

        Host.RunSeconds(watched);
        manager.Overlay!.Close();

        Assert.Equal(expected, heard);
    }

    /// <summary>Does what the game's frame tick does with Cancel: opens the menu when the game is running.</summary>
    private sealed class MenuOnCancel : Behaviour
    {
        public int Opened { get; private set; }

        protected override void OnFrame()
        {
            // The scale check matters: closing the ad sets time going again, so a press that was
            // still seen as new afterwards would open the menu.
            if (Host().Input.GetButtonDown("Cancel") && Time.TimeScale != 0f) Opened++;
        }

        private static Engine.Backend.EngineHost Host() => Engine.Backend.EngineHost.Require();
    }

    [Fact]
    public void EscapeClosesTheAdOnceItCanBeClosed()
    {
        var manager = Start(Settings());
        var menu = new SceneObject("Menu").AddComponent<MenuOnCancel>(); // made after the network, as the game's scene is
        Host.RunSeconds(0.6);
        manager.Show(AdKind.Interstitial);
        // A press during the countdown must do nothing. The key is then released so that the later
        // press counts as a new one.
        Host.Input.Raw[Key.Escape] = true;
        Host.RunFrames(2);
        Host.Input.Raw[Key.Escape] = false;
        Assert.NotNull(manager.Overlay);

        Host.RunSeconds(2.1);
        Host.Input.Raw[Key.Escape] = true;
        Host.RunFrames(2);

        Assert.Null(manager.Overlay);
        Assert.Equal(1f, Time.TimeScale);
        // The press that closed the ad must not also reach the menu, although the game is running
        // again.
        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void AClickOnTheCloseButtonReachesItAboveTheGamesPanels()
    {
        var panels = UiFactory.Canvas("Game Panels", 100);
        // A button of 1280 by 720 lies below the ad, so a click that fell through would be
        // counted.
        var underneath = UiFactory.Button("Underneath", panels.SceneObject, "Play", new System.Numerics.Vector2(1280f, 720f));
        int pressedUnderneath = 0;
        underneath.OnClick.Subscribe(() => pressedUnderneath++);
        var manager = Start(Settings());
        Host.RunSeconds(0.6);
        manager.Show(AdKind.Interstitial);
        Host.RunSeconds(2.1);
        // Taken while the overlay is still open, since the click closes it.
        var centre = manager.Overlay!.CloseButton.Rect.WorldRect.Center;

        // The pointer moves, presses and releases in separate frames, so the input sees each
        // change as its own step.
        Host.Input.Raw.MousePosition = centre;
        Host.Step();
        Host.Input.Raw[MouseButton.Left] = true;
        Host.Step();
        Host.Input.Raw[MouseButton.Left] = false;
        Host.Step();

        Assert.Null(manager.Overlay);
        Assert.Equal(0, pressedUnderneath);
    }

    [Fact]
    public void HeadlessAdsCloseByThemselvesAndARewardedVideoEarnsItsReward()
    {
        // Null leaves the choice to the network, which closes ads by itself on a headless host.
        // The video runs its 3 s, so the reward comes before the close.
        var manager = Start(Settings() with { CloseByItself = null });
        Host.RunSeconds(0.6);
        heard.Clear();

        manager.Show(AdKind.RewardedVideo);
        Host.RunSeconds(3.1);

        Assert.Null(manager.Overlay);
        Assert.Equal(["rewarded completed", "rewarded closed"], heard);
    }

    [Fact]
    public void ASecondAdWhileOneIsOnScreenFailsToShow()
    {
        var manager = Start(Settings());
        Host.RunSeconds(0.6);
        manager.Show(AdKind.Interstitial);
        heard.Clear();

        manager.Show(AdKind.RewardedVideo);

        Assert.Equal(["rewarded failed"], heard);
        Assert.Equal(AdKind.Interstitial, manager.Overlay!.Kind);
        // The refused show did not use up the rewarded ad, which can still be shown later.
        Assert.True(manager.IsReady(AdKind.RewardedVideo));
    }

    [Fact]
    public void AShowFromAnotherThreadIsReportedOnTheMainThread()
    {
        // With the network off, Show fails without any loading, so the failure event is the one
        // thing to wait for.
        var manager = Start(Settings(AdFailureMode.Off));
        int mainThread = Environment.CurrentManagedThreadId;
        int? reportedOn = null;
        manager.RewardedFailedToShow.Subscribe(_ => reportedOn = Environment.CurrentManagedThreadId);

        var other = new Thread(() => manager.Show(AdKind.RewardedVideo));
        other.Start();
        other.Join();
        // The other thread has ended and nothing has been raised yet: the event waits for the next
        // frame of the main thread.
        Assert.Null(reportedOn);
        Host.RunFrames(1);

        Assert.Equal(mainThread, reportedOn);
    }

    /// <summary>
    /// The height is not in proportion to the width: scaling 77 at 1280 would give 38.5 at 640 and
    /// 154 at 2560, but 50 and 90 are expected.
    /// </summary>
    [Theory]
    [InlineData(640f, 50f)]
    [InlineData(1280f, 77f)]
    [InlineData(2560f, 90f)]
    public void TheAdaptiveBannerFollowsTheScreenWidth(float width, float height)
    {
        Assert.Equal(height, BannerView.AdaptiveHeight(width));
    }

    [Fact]
    public void TheBannerShowsAndHidesAndIsOneViewPerSize()
    {
        var manager = Start(Settings());
        var banner = manager.GetBannerView(BannerSize.Adaptive);

        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Hide();
        Assert.False(banner.IsVisible);

        // Asking again for the same size returns the view already made, so callers share its
        // visible state.
        Assert.Same(banner, manager.GetBannerView(BannerSize.Adaptive));
        // A banner, unlike a full-screen ad, leaves the game running.
        Assert.Equal(1f, Time.TimeScale);
    }
}
