/*
 * Lets a test play the part of the ads back end: it decides when initialisation ends and whether
 * an ad counts as ready. Nothing in the class raises the notifications, so a test raises them
 * itself.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Tests.Startup;

/// <summary>A back end whose initialisation the test completes by hand, and which records show requests.</summary>
internal sealed class FakeAdsProvider : IAdsProvider
{
    public TaskCompletionSource Initialization { get; } = new();
    public int InitializeCalls { get; private set; }
    public bool Ready { get; set; }
    public List<AdType> Shown { get; } = [];

    public Notification BannerShowedEvent { get; } = new();
    public Notification<string> BannerErrorEvent { get; } = new();
    public Notification InterstitialLoadedEvent { get; } = new();
    public Notification InterstitialClosedEvent { get; } = new();
    public Notification<string> InterstitialErrorEvent { get; } = new();
    public Notification RewardedLoadedEvent { get; } = new();
    public Notification RewardedShowedEvent { get; } = new();
    public Notification RewardedClosedEvent { get; } = new();
    public Notification<string> RewardedErrorEvent { get; } = new();

    public Task InitializeAsync()
    {
        InitializeCalls++;
        // Repeated calls share one task, so completing Initialization once releases all callers;
        // until then they stay pending.
        return Initialization.Task;
    }

    /// <summary>
    /// The ad type is ignored: one flag answers for all of them.
    /// </summary>
    public bool IsAdReady(AdType type) => Ready;

    public void ShowAd(AdType type) => Shown.Add(type);
}
