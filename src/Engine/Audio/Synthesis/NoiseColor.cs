namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>The spectrum of a noise source.</summary>
public enum NoiseColor
{
    /// <summary>Equal power at every frequency: hiss, cracks, grit.</summary>
    White,

    /// <summary>Power falling 3 dB per octave: rain, breath, a blast's body.</summary>
    Pink,

    /// <summary>Power falling 6 dB per octave: rumble, wind, distant thunder.</summary>
    Brown,
}
