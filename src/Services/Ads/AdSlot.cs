namespace Huntfall.Services.Ads;

/// <summary>One full-screen placement: loads on real time, is ready, is shown, then loads again.</summary>
internal sealed class AdSlot(AdKind kind)
{
    public AdKind Kind { get; } = kind;

    public AdSlotState State { get; set; } = AdSlotState.Empty;

    /// <summary>Real seconds until the running load ends.</summary>
    public double Remaining { get; set; }

    public void StartLoad(double seconds)
    {
        State = AdSlotState.Loading;
        Remaining = seconds;
    }
}

internal enum AdSlotState
{
    Empty,
    Loading,
    Ready,
    Showing,
}
