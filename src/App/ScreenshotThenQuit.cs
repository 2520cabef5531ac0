using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.App;

/// <summary>
/// The --screenshot flag: once the given real seconds have passed, captures the screen to the file
/// and quits after the frame that wrote it.
/// </summary>
internal sealed class ScreenshotThenQuit
{
    private readonly EngineHost host;
    private readonly string path;
    private readonly double after;
    private bool requested;
    private DateTime before;

    public ScreenshotThenQuit(EngineHost host, string path, double after)
    {
        this.host = host;
        this.path = path;
        this.after = after;
        host.AddPhaseHandler(FramePhase.EndOfFrame, Check);
    }

    /// <summary>Whether the file was written (false until then).</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Whether the time came to take the picture (a run that stops sooner takes none).</summary>
    public bool Requested { get; private set; }

    private void Check()
    {
        if (requested)
        {
            // The capture is written while the frame is presented, so by now it exists.
            Succeeded = File.Exists(path) && File.GetLastWriteTimeUtc(path) >= before;
            if (!Succeeded) Log.Error($"the screenshot {path} was not written");
            host.RequestQuit();
            return;
        }
        if (host.Clock.RealTime < after) return;
        Requested = true;
        before = DateTime.UtcNow.AddSeconds(-1);
        requested = host.Screen.Capture(path);
        if (!requested)
        {
            Log.Error($"the {host.Backend.Name} backend cannot capture the screen; {path} not written");
            host.RequestQuit();
        }
    }
}
