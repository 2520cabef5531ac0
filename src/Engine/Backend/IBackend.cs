using Huntfall.Engine.Input;

namespace Huntfall.Engine.Backend;

/// <summary>What a platform backend provides the host: frame timing, raw input, presenting, and a few OS services.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Called once when the host starts, before the first frame.</summary>
    void Start(EngineHost host);

    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameDelta();

    /// <summary>Fills the frame's raw device state and screen size; may report focus and pause changes to the host.</summary>
    void PollInput(EngineHost host, InputSystem input);

    /// <summary>Ends the frame's drawing and shows it (waiting for vertical sync or the target rate as set).</summary>
    void Present(EngineHost host);

    /// <summary>Whether the user asked to close the program (the window's close button).</summary>
    bool CloseRequested { get; }

    /// <summary>Whether the start-up splash has been shown to the end.</summary>
    bool SplashFinished { get; }

    bool OpenUrl(string url);

    /// <summary>Saves what the screen shows to a PNG file; false where there is no screen.</summary>
    bool CaptureScreen(string path);
}
