namespace Huntfall.Game.Startup;

/// <summary>The game's kinds of advertisement.</summary>
public enum AdType
{
    Banner = 0,
    Rewarded = 1,
    Interstitial = 2,
}
