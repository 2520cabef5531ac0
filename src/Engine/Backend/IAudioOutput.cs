namespace Huntfall.Engine.Backend;

/// <summary>A sound device that plays the host's mixer.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Whether a device plays the mixer; without one the host advances the sounds by frame time, silently.</summary>
    bool IsOpen { get; }

    /// <summary>The frame's audio step: hands the device what it needs next.</summary>
    void Feed();
}
