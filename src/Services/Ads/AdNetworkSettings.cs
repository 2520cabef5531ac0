namespace Huntfall.Services.Ads;

/// <summary>
/// The ad network's own configuration: how long a load takes, how long each kind runs before it can be
/// closed, which fault to simulate, and what the house ads say.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>The preference key that keeps the player's choice (a <see cref="ModeNames"/> word).</summary>
    public const string PreferenceKey = "ads_mode";

    /// <summary>The settings the default builder uses; the program sets them from its flags and preferences.</summary>
    public static AdNetworkSettings Current { get; set; } = new();

    /// <summary>The words of the --ads flag and the preference, in the order of <see cref="AdFailureMode"/>.</summary>
    public static readonly IReadOnlyList<string> ModeNames = ["on", "off", "fail-init", "fail-load", "fail-show"];

    public AdFailureMode FailureMode { get; init; } = AdFailureMode.None;

    /// <summary>Real seconds from the start of a load to the ad being ready.</summary>
    public double LoadSeconds { get; init; } = 1.5;

    /// <summary>Real seconds before a failed load is tried again.</summary>
    public double RetrySeconds { get; init; } = 10;

    /// <summary>Real seconds an interstitial shows before its close button appears.</summary>
    public int InterstitialSeconds { get; init; } = 5;

    /// <summary>Real seconds a rewarded video must run to earn its reward.</summary>
    public int RewardedSeconds { get; init; } = 15;

    /// <summary>Whether an ad closes by itself when its countdown ends (the headless host sets this: nobody is there to press).</summary>
    public bool? CloseByItself { get; init; }

    /// <summary>What the house ads say, asked for at every show so the texts follow the current language.</summary>
    public Func<AdCreative> Creative { get; init; } = () => AdCreative.Plain;

    /// <summary>Reads a mode word ("on", "off", "fail-init", "fail-load", "fail-show"); null for anything else.</summary>
    public static AdFailureMode? ParseMode(string? word)
    {
        for (int i = 0; i < ModeNames.Count; i++)
            if (string.Equals(ModeNames[i], word?.Trim(), StringComparison.OrdinalIgnoreCase)) return (AdFailureMode)i;
        return null;
    }

    public static string ModeName(AdFailureMode mode) => ModeNames[(int)mode];
}
