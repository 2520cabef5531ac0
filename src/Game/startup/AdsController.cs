using Huntfall.Engine.Core;

namespace Huntfall.Game.Startup;

/// <summary>
/// The game's one way to advertising, for the whole process: initialise once, ask readiness, show,
/// and hear the rewarded video's notifications. Before initialisation has finished nothing is ready
/// and show requests are ignored.
/// </summary>
public sealed class AdsController
{
    private static AdsController? _instance;

    // The banner and interstitial notifications end here: nothing outside subscribes to them.
    private readonly Notification BannerShowedEvent = new();
    private readonly Notification<string> BannerErrorEvent = new();
    private readonly Notification InterstitialLoadedEvent = new();
    private readonly Notification InterstitialClosedEvent = new();
    private readonly Notification<string> InterstitialErrorEvent = new();

    private readonly IAdsProvider _adsProvider;

    public AdsController()
        : this(new MediationAdsProvider())
    {
    }

    /// <summary>A façade over the given back end (tests hand in one with the ad network's failure switches), registered as the instance.</summary>
    internal AdsController(IAdsProvider provider)
    {
        _adsProvider = provider ?? throw new ArgumentNullException(nameof(provider));
        _instance = this;
    }

    /// <summary>The façade, created on first use.</summary>
    public static AdsController Instance => _instance ?? new AdsController();

    public Notification RewardedLoadedEvent { get; } = new();

    /// <summary>Raised when a rewarded video was watched to the end: the reward is earned.</summary>
    public Notification RewardedShowedEvent { get; } = new();

    /// <summary>Raised when a rewarded video closes, watched to the end or not.</summary>
    public Notification RewardedClosedEvent { get; } = new();

    /// <summary>Raised when a rewarded video fails to show, with the service's error text.</summary>
    public Notification<string> RewardedErrorEvent { get; } = new();

    public bool Initialized { get; private set; }

    /// <summary>Forgets the instance, so the next use makes a new one (tests start each case afresh).</summary>
    internal static void ResetInstance() => _instance = null;

    public async Task InitializeAsync()
    {
        if (Initialized)
        {
            Log.Warning("AdsController was initialized");
            return;
        }
        Log.Info("Ads controller init started");
        await _adsProvider.InitializeAsync();
        _adsProvider.BannerShowedEvent.Subscribe(OnBannerShowed);
        _adsProvider.BannerErrorEvent.Subscribe(OnBannerError);
        _adsProvider.InterstitialLoadedEvent.Subscribe(OnInterstitialLoaded);
        _adsProvider.InterstitialClosedEvent.Subscribe(OnInterstitialClosed);
        _adsProvider.InterstitialErrorEvent.Subscribe(OnInterstitialError);
        _adsProvider.RewardedLoadedEvent.Subscribe(OnRewardedLoaded);
        _adsProvider.RewardedShowedEvent.Subscribe(OnRewardedShowed);
        _adsProvider.RewardedClosedEvent.Subscribe(OnRewardedClosed);
        _adsProvider.RewardedErrorEvent.Subscribe(OnRewardedError);
        Initialized = true;
        Log.Info("Ads controller init finished");
    }

    public bool IsAdReady(AdType type) => Initialized && _adsProvider.IsAdReady(type);

    public void ShowAd(AdType type)
    {
        if (!Initialized) return;
        _adsProvider.ShowAd(type);
    }

    private void OnBannerShowed() => Forward(BannerShowedEvent);

    private void OnBannerError(string error) => Forward(BannerErrorEvent, error);

    private void OnInterstitialLoaded() => Forward(InterstitialLoadedEvent);

    private void OnInterstitialClosed() => Forward(InterstitialClosedEvent);

    private void OnInterstitialError(string error) => Forward(InterstitialErrorEvent, error);

    private void OnRewardedLoaded() => Forward(RewardedLoadedEvent);

    private void OnRewardedShowed() => Forward(RewardedShowedEvent);

    private void OnRewardedClosed() => Forward(RewardedClosedEvent);

    private void OnRewardedError(string error) => Forward(RewardedErrorEvent, error);

    private static void Forward(Notification list)
    {
        if (list.HasSubscribers) list.Raise();
    }

    private static void Forward(Notification<string> list, string error)
    {
        if (list.HasSubscribers) list.Raise(error);
    }
}
