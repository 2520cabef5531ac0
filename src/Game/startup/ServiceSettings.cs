using Huntfall.Engine.Storage;
using Huntfall.Services.Ads;

namespace Huntfall.Game.Startup;

/// <summary>Sets up the outside services for a run of the game: the ad mode and the house ads' texts.</summary>
public static class ServiceSettings
{
    /// <summary>
    /// The ad mode comes from the command line when given, else from the player's preference (on when
    /// absent); the house ads speak the game's current language.
    /// </summary>
    /// <param name="leaderboard">The leaderboard server from the command line; null leaves the player's setting.</param>
    public static void Apply(AdFailureMode? adsFlag, string? leaderboard = null)
    {
        if (leaderboard is not null)
            Services.GameServices.GameServicesSettings.Current = Services.GameServices.GameServicesSettings.Current with { LeaderboardUrl = leaderboard };
        var mode = adsFlag ?? AdNetworkSettings.ParseMode(PreferenceStore.GetString(AdNetworkSettings.PreferenceKey)) ?? AdFailureMode.None;
        AdNetworkSettings.Current = AdNetworkSettings.Current with { FailureMode = mode, Creative = ServiceTexts.AdCreative };
    }
}
