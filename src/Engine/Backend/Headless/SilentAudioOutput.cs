namespace Huntfall.Engine.Backend.Headless;

/// <summary>No sound device: the host advances the mixer's sounds by frame time instead.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsOpen => false;

    public void Feed() { }

    public void Dispose() { }
}
