namespace Huntfall.Services.Ads;

/// <summary>
/// Faults the ad network can be told to have, for tests and for players who want no ads:
/// <see cref="Off"/> never has an ad ready, and the game plays on without them.
/// </summary>
public enum AdFailureMode
{
    None,
    Off,
    FailInit,
    FailLoad,
    FailShow,
}
