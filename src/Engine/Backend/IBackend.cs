using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend.Headless;

namespace Huntfall.Engine.Backend;

/// <summary>
/// Everything a platform gives the host: frame timing, a screen, a graphics device, an audio output,
/// an interface drawer, an input feed, a start-up splash, and opening addresses. The host asks for
/// each piece once and owns what it gets (it disposes the pieces before the backend). Every piece has
/// a headless default here, so a backend overrides only what its platform has.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameDelta();

    bool OpenUrl(string url);

    /// <summary>Called once when the host starts, before the first frame and after the pieces are made.</summary>
    void Start(EngineHost host) { }

    /// <summary>The window or display: its size, close requests, presenting and captures. Asked for when the host is made.</summary>
    IScreen CreateScreen(EngineHost host) => new HeadlessScreen();

    /// <summary>Fills the host's raw input every frame. Asked for when the host is made.</summary>
    IInputFeed CreateInputFeed(EngineHost host) => new HeadlessInputFeed();

    /// <summary>The start-up splash. Asked for when the host is made.</summary>
    ISplash CreateSplash(EngineHost host) => new HeadlessSplash();

    /// <summary>What the scene is drawn with. Asked for on first use, which may come before the first frame.</summary>
    IGraphicsDevice CreateGraphicsDevice(EngineHost host) => new HeadlessGraphicsDevice();

    /// <summary>What draws the interface's draw list over the scene. Asked for when the host starts.</summary>
    IInterfaceDrawer CreateInterfaceDrawer(EngineHost host) => new HeadlessInterfaceDrawer();

    /// <summary>The sound device that plays the mixer. Asked for when the host starts.</summary>
    IAudioOutput OpenAudioOutput(AudioSystem mixer) => new SilentAudioOutput();
}
