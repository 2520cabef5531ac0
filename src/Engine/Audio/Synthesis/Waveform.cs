namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>The shape of one oscillator cycle. Square and saw are band-limited at their edges, so high notes do not alias.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
