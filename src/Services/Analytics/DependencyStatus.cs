namespace Huntfall.Services.Analytics;

/// <summary>What the analytics service's dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The service was switched off before it started.</summary>
    UnavailableDisabled,
    /// <summary>The data folder that holds events and crash reports cannot be written.</summary>
    UnavailableStorage,
    UnavailableOther,
}
