namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>How an envelope travels from one breakpoint to the next.</summary>
public enum EnvelopeShape
{
    /// <summary>A straight line.</summary>
    Linear,

    /// <summary>
    /// A constant ratio per second, as ears hear pitch and loudness; a segment to or from zero runs
    /// down to -80 dB and then meets zero at its end.
    /// </summary>
    Exponential,

    /// <summary>An S-curve that leaves and arrives with zero slope.</summary>
    Smooth,

    /// <summary>Holds the previous value, then jumps at the breakpoint.</summary>
    Step,
}
