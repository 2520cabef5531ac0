using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Services.Ads;

/// <summary>
/// The local ad network's client: it loads an interstitial and a rewarded video on real time, answers
/// readiness, shows them as a full-screen overlay and reports what happened. Every notification is
/// delivered on the host's main thread, in the frame or the call that caused it.
/// </summary>
public sealed class AdMediationManager
{
    private readonly EngineHost host;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly AdSlot interstitial = new(AdKind.Interstitial);
    private readonly AdSlot rewarded = new(AdKind.RewardedVideo);
    private readonly Dictionary<BannerSize, BannerView> banners = [];
    private int shownCount;

    internal AdMediationManager(EngineHost host, AdNetworkSettings settings)
    {
        this.host = host;
        Settings = settings;
        CloseByItself = settings.CloseByItself ?? host.Backend is HeadlessBackend;
        var runner = new SceneObject("Ad Network");
        runner.KeepAcrossLoads();
        runner.AddComponent<AdNetworkRunner>().Manager = this;
        if (settings.FailureMode == AdFailureMode.Off)
        {
            Log.Info("ads are off: nothing will be loaded");
            return;
        }
        interstitial.StartLoad(settings.LoadSeconds);
        rewarded.StartLoad(settings.LoadSeconds);
    }

    public Notification InterstitialLoaded { get; } = new();
    public Notification InterstitialClosed { get; } = new();
    public Notification<string> InterstitialFailedToShow { get; } = new();
    public Notification RewardedLoaded { get; } = new();
    /// <summary>The rewarded video ran to its end: the reward is earned. Raised just before its <see cref="RewardedClosed"/>.</summary>
    public Notification RewardedCompleted { get; } = new();
    public Notification RewardedClosed { get; } = new();
    public Notification<string> RewardedFailedToShow { get; } = new();

    public AdNetworkSettings Settings { get; }

    /// <summary>Whether an ad closes by itself at the end of its countdown.</summary>
    public bool CloseByItself { get; }

    /// <summary>The ad on screen, or null.</summary>
    public AdOverlay? Overlay { get; private set; }

    public bool IsReady(AdKind kind) => kind switch
    {
        AdKind.Interstitial => interstitial.State == AdSlotState.Ready,
        AdKind.RewardedVideo => rewarded.State == AdSlotState.Ready,
        AdKind.Banner => Settings.FailureMode == AdFailureMode.None,
        _ => false,
    };

    /// <summary>Shows a ready interstitial or rewarded video; when it cannot, reports a failure to show.</summary>
    public void Show(AdKind kind)
    {
        if (kind == AdKind.Banner) throw new ArgumentException("a banner is shown through its view: GetBannerView(...).Show()", nameof(kind));
        var slot = kind == AdKind.Interstitial ? interstitial : rewarded;
        string? failure =
            Overlay is not null ? "another ad is on screen"
            : slot.State != AdSlotState.Ready ? "no ad is ready"
            : Settings.FailureMode == AdFailureMode.FailShow ? "the ad could not be shown (switched to fail)"
            : null;
        if (failure is not null)
        {
            if (Settings.FailureMode == AdFailureMode.FailShow && slot.State == AdSlotState.Ready)
                slot.StartLoad(Settings.LoadSeconds);
            Deliver(() => (kind == AdKind.Interstitial ? InterstitialFailedToShow : RewardedFailedToShow).Raise(failure));
            return;
        }
        slot.State = AdSlotState.Showing;
        var creative = Settings.Creative();
        var card = creative.Cards.Count > 0 ? creative.Cards[shownCount % creative.Cards.Count] : new AdCard(creative.Brand, "");
        shownCount++;
        int seconds = kind == AdKind.Interstitial ? Settings.InterstitialSeconds : Settings.RewardedSeconds;
        Overlay = new AdOverlay(this, kind, creative, card, seconds);
    }

    /// <summary>The banner view of the size; the same view for every request of one size.</summary>
    public BannerView GetBannerView(BannerSize size)
    {
        if (!banners.TryGetValue(size, out var view))
        {
            view = new BannerView(this, size);
            banners[size] = view;
        }
        return view;
    }

    /// <summary>The ad on screen closes: time and sound come back first, then the notifications go out.</summary>
    internal void OnOverlayClosed(AdOverlay overlay, bool watchedToEnd)
    {
        if (!ReferenceEquals(Overlay, overlay)) return;
        Overlay = null;
        var slot = overlay.Kind == AdKind.Interstitial ? interstitial : rewarded;
        slot.StartLoad(Settings.LoadSeconds);
        if (overlay.Kind == AdKind.Interstitial)
        {
            Deliver(InterstitialClosed.Raise);
            return;
        }
        Deliver(() =>
        {
            if (watchedToEnd) RewardedCompleted.Raise();
            RewardedClosed.Raise();
        });
    }

    /// <summary>Moves loads and the ad on screen on by real seconds (once a frame, on the main thread).</summary>
    internal void Advance(double realSeconds)
    {
        Advance(interstitial, realSeconds, InterstitialLoaded);
        Advance(rewarded, realSeconds, RewardedLoaded);
        Overlay?.Advance(realSeconds);
    }

    /// <summary>Keys for the ad on screen, after the frame ticks.</summary>
    internal void LateAdvance() => Overlay?.HandleKeys(host.Input);

    private void Advance(AdSlot slot, double realSeconds, Notification loaded)
    {
        if (slot.State != AdSlotState.Loading) return;
        slot.Remaining -= realSeconds;
        if (slot.Remaining > 0) return;
        if (Settings.FailureMode == AdFailureMode.FailLoad)
        {
            Log.Warning($"ad network: no {Name(slot.Kind)} to fill the placement; trying again in {Settings.RetrySeconds:0} s");
            slot.StartLoad(Settings.RetrySeconds);
            return;
        }
        slot.State = AdSlotState.Ready;
        loaded.Raise();
    }

    private void Deliver(Action raise)
    {
        if (Environment.CurrentManagedThreadId == mainThread) raise();
        else host.MainThread.Post(_ => raise(), null);
    }

    internal static string Name(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "interstitial",
        AdKind.RewardedVideo => "rewarded video",
        _ => "banner",
    };
}
