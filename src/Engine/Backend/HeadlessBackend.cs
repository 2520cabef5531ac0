using Huntfall.Engine.Input;

namespace Huntfall.Engine.Backend;

/// <summary>
/// No window, no sound, a fixed frame time and a screen size that tests set. Input comes from the
/// host's <see cref="InputSystem.Raw"/>, which tests write.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public string Name => "headless";

    /// <summary>Real seconds per frame.</summary>
    public double FrameTime { get; set; } = 1.0 / 120.0;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public bool CloseRequested { get; set; }

    public bool SplashFinished { get; set; }

    /// <summary>Addresses the game asked to open, in order.</summary>
    public List<string> OpenedUrls { get; } = [];

    public void Start(EngineHost host) { }

    public double NextFrameDelta() => FrameTime;

    public void PollInput(EngineHost host, InputSystem input)
    {
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
    }

    public void Present(EngineHost host) { }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public bool CaptureScreen(string path)
    {
        Core.Log.Warning($"no screen to capture on the headless backend ({path} not written)");
        return false;
    }

    public void Dispose() { }
}
