using Huntfall.Engine.Backend;

namespace Huntfall.Services.Ads;

/// <summary>Builds the ad network's client for the running host.</summary>
public sealed class AdNetworkBuilder
{
    private AdNetworkSettings settings = AdNetworkSettings.Current;

    /// <summary>A builder with the network's current settings (<see cref="AdNetworkSettings.Current"/>).</summary>
    public static AdNetworkBuilder Default() => new();

    public AdNetworkBuilder WithSettings(AdNetworkSettings value)
    {
        settings = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }

    /// <summary>Starts the client; it begins loading an interstitial and a rewarded video at once.</summary>
    /// <exception cref="AdNetworkException">The network is set to fail its initialisation.</exception>
    public AdMediationManager Build()
    {
        if (settings.FailureMode == AdFailureMode.FailInit)
            throw new AdNetworkException("the ad network could not start: initialisation is switched to fail");
        return new AdMediationManager(EngineHost.Require(), settings);
    }
}
