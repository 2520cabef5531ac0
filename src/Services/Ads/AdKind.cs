namespace Huntfall.Services.Ads;

/// <summary>The kinds of advertisement the local ad network serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
}
