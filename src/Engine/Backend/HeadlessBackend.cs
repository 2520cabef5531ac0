using Huntfall.Engine.Backend.Headless;

namespace Huntfall.Engine.Backend;

/// <summary>
/// No window, no sound, a fixed frame time and a screen size that tests set. Input comes from the
/// host's <see cref="Input.InputSystem.Raw"/>, which tests write.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly HeadlessScreen screen = new();
    private readonly HeadlessSplash splash = new();

    /// <summary>The interface drawer the host gets; it counts what it is handed.</summary>
    public HeadlessInterfaceDrawer InterfaceDrawer { get; } = new();

    public string Name => "headless";

    /// <summary>Real seconds per frame.</summary>
    public double FrameTime { get; set; } = 1.0 / 120.0;

    public int ScreenWidth
    {
        get => screen.Width;
        set => screen.Width = value;
    }

    public int ScreenHeight
    {
        get => screen.Height;
        set => screen.Height = value;
    }

    public bool CloseRequested
    {
        get => screen.CloseRequested;
        set => screen.CloseRequested = value;
    }

    /// <summary>Finishes by itself after the splash's time; false holds it until set true, true ends it at once.</summary>
    public bool SplashFinished
    {
        get => splash.Finished;
        set => splash.Finished = value;
    }

    /// <summary>Addresses the game asked to open, in order.</summary>
    public List<string> OpenedUrls { get; } = [];

    public double NextFrameDelta() => FrameTime;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public IScreen CreateScreen(EngineHost host) => screen;

    public ISplash CreateSplash(EngineHost host) => splash;

    public IInterfaceDrawer CreateInterfaceDrawer(EngineHost host) => InterfaceDrawer;

    public void Dispose() { }
}
