namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>The response of a biquad filter.</summary>
public enum FilterType
{
    /// <summary>Passes below the cut-off; the resonance (Q) lifts the cut-off itself.</summary>
    LowPass,

    /// <summary>Passes above the cut-off.</summary>
    HighPass,

    /// <summary>Passes a band around the centre frequency at unit gain; a higher Q makes it narrower and ring longer.</summary>
    BandPass,
}
