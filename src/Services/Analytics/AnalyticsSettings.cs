namespace Huntfall.Services.Analytics;

/// <summary>The analytics service's configuration; <see cref="ForcedStatus"/> makes the dependency check answer that status.</summary>
public sealed record AnalyticsSettings
{
    public static AnalyticsSettings Current { get; set; } = new();

    /// <summary>The preference key of the player's choice to share usage events (1 yes, 0 no; yes when absent).</summary>
    public const string CollectionKey = "analytics_collection";

    public DependencyStatus? ForcedStatus { get; init; }

    /// <summary>An events file grows to this size before it is rotated.</summary>
    public long MaxEventFileBytes { get; init; } = 256 * 1024;

    /// <summary>Rotated events files kept besides the current one.</summary>
    public int KeptEventFiles { get; init; } = 3;

    /// <summary>Log lines a crash report carries.</summary>
    public int LogTailLines { get; init; } = 200;
}
