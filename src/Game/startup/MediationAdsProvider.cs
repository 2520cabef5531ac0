/*
 * Adapts the ad network's client to the interface the ad façade uses. Initialisation builds the
 * client and subscribes the private handlers to it; each handler logs its own name, then raises
 * the provider event that listeners outside subscribe to. Until initialisation has run there is no
 * client, so readiness reads false and a valid show request does nothing. Interstitials and
 * rewarded videos are shown by the client itself, while a banner is a separate view that this
 * class holds so it can hide or replace it.
 */
using Huntfall.Engine.Core;
using Huntfall.Services.Ads;

namespace Huntfall.Game.Startup;

/// <summary>The advertising back end over the local ad network's client.</summary>
public sealed class MediationAdsProvider : IAdsProvider
{
    private const string LogTag = "AdNetwork";

    /// <summary>
    /// Null after the parameterless constructor; initialisation then leaves the builder's own
    /// settings in place.
    /// </summary>
    private readonly AdNetworkSettings? settings;
    private AdMediationManager? _manager;
    /// <summary>
    /// The banner last shown; hiding it keeps the reference, so a repeated hide reaches the same
    /// view.
    /// </summary>
    private BannerView? _bannerView;

    /// <summary>A provider whose client takes the ad network's own settings.</summary>
    public MediationAdsProvider()
    {
    }

    /// <summary>A provider whose client takes the given settings (tests switch failures on here).</summary>
    public MediationAdsProvider(AdNetworkSettings settings) => this.settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public Notification BannerShowedEvent { get; } = new();
    public Notification<string> BannerErrorEvent { get; } = new();
    public Notification InterstitialLoadedEvent { get; } = new();
    public Notification InterstitialClosedEvent { get; } = new();
    public Notification<string> InterstitialErrorEvent { get; } = new();
    public Notification RewardedLoadedEvent { get; } = new();
    public Notification RewardedShowedEvent { get; } = new();
    public Notification RewardedClosedEvent { get; } = new();
    public Notification<string> RewardedErrorEvent { get; } = new();

    /// <summary>The ad network's client, once initialised.</summary>
    internal AdMediationManager? Manager => _manager;

    internal BannerView? BannerView => _bannerView;

    /// <summary>
    /// Runs to the end before returning, so the task is already complete; an exception while
    /// building leaves as a direct throw, not as a faulted task.
    /// </summary>
    public Task InitializeAsync()
    {
        var builder = AdNetworkBuilder.Default();
        if (settings is not null) builder.WithSettings(settings);
        _manager = builder.Build();
        _manager.InterstitialFailedToShow.Subscribe(OnInterstitialAdFailedToShow);
        _manager.InterstitialClosed.Subscribe(OnInterstitialAdClosed);
        _manager.InterstitialLoaded.Subscribe(OnInterstitialAdLoaded);
        _manager.RewardedFailedToShow.Subscribe(OnRewardedAdFailedToShow);
        _manager.RewardedCompleted.Subscribe(OnRewardedAdCompleted);
        _manager.RewardedClosed.Subscribe(OnRewardedAdClosed);
        _manager.RewardedLoaded.Subscribe(OnRewardedAdLoaded);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The null check comes first, so before initialisation the answer is false without the type
    /// being translated.
    /// </summary>
    public bool IsAdReady(AdType type) => _manager is not null && _manager.IsReady(TranslateAdTypeToMediationAdType(type));

    public void ShowAd(AdType type)
    {
        // Translating before the null check makes an unknown type throw even when there is no
        // client yet.
        var kind = TranslateAdTypeToMediationAdType(type);
        if (_manager is null) return;
        if (type == AdType.Banner)
        {
            // The old view must be hidden before the field is overwritten, since afterwards
            // nothing here could reach it to take it down.
            HideAd(AdType.Banner);
            _bannerView = _manager.GetBannerView(BannerSize.Adaptive);
            _bannerView.Show();
            return;
        }
        _manager.Show(kind);
    }

    public void HideAd(AdType type)
    {
        if (type == AdType.Banner && _bannerView is not null)
        {
            _bannerView.Hide();
            return;
        }
        Log.Warning("Hide " + type + " type is not supported");
    }

    /// <summary>
    /// The one mapping between the game's ad types and the client's, for example Rewarded to
    /// RewardedVideo; a value without an arm throws, so a newly added type needs its own arm here.
    /// </summary>
    internal static AdKind TranslateAdTypeToMediationAdType(AdType type) => type switch
    {
        AdType.Banner => AdKind.Banner,
        AdType.Rewarded => AdKind.RewardedVideo,
        AdType.Interstitial => AdKind.Interstitial,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Incorrect ad type"),
    };

    private static void Trace(string handler) => Log.Info(LogTag + ": " + handler);

    private static void Trace(string handler, string error)
    {
        Log.Info(LogTag + ": " + handler);
        Log.Info(LogTag + ": " + error);
    }

    private void OnInterstitialAdLoaded()
    {
        Trace(nameof(OnInterstitialAdLoaded));
        InterstitialLoadedEvent.Raise();
    }

    private void OnInterstitialAdFailedToShow(string error)
    {
        Trace(nameof(OnInterstitialAdFailedToShow), error);
        InterstitialErrorEvent.Raise(error);
    }

    private void OnInterstitialAdClosed()
    {
        Trace(nameof(OnInterstitialAdClosed));
        InterstitialClosedEvent.Raise();
    }

    private void OnRewardedAdLoaded()
    {
        Trace(nameof(OnRewardedAdLoaded));
        RewardedLoadedEvent.Raise();
    }

    private void OnRewardedAdFailedToShow(string error)
    {
        Trace(nameof(OnRewardedAdFailedToShow), error);
        RewardedErrorEvent.Raise(error);
    }

    /// <summary>
    /// The client's "completed" becomes the provider's "showed" event: it means the video was
    /// watched through, not that it appeared on screen.
    /// </summary>
    private void OnRewardedAdCompleted()
    {
        Trace(nameof(OnRewardedAdCompleted));
        RewardedShowedEvent.Raise();
    }

    private void OnRewardedAdClosed()
    {
        Trace(nameof(OnRewardedAdClosed));
        RewardedClosedEvent.Raise();
    }
}
