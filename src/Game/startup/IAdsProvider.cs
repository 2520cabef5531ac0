using Huntfall.Engine.Core;

namespace Huntfall.Game.Startup;

/// <summary>An advertising back end as the ad façade sees it: notifications, initialisation, readiness and showing.</summary>
public interface IAdsProvider
{
    Notification BannerShowedEvent { get; }

    Notification<string> BannerErrorEvent { get; }

    Notification InterstitialLoadedEvent { get; }

    Notification InterstitialClosedEvent { get; }

    Notification<string> InterstitialErrorEvent { get; }

    Notification RewardedLoadedEvent { get; }

    /// <summary>The rewarded video was watched to the end; raised before its <see cref="RewardedClosedEvent"/>.</summary>
    Notification RewardedShowedEvent { get; }

    Notification RewardedClosedEvent { get; }

    Notification<string> RewardedErrorEvent { get; }

    Task InitializeAsync();

    bool IsAdReady(AdType type);

    void ShowAd(AdType type);
}
