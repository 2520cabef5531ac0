using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Raylib.Ui;

/// <summary>Hooks the interface's drawing into the desktop backend.</summary>
public static class RaylibUi
{
    /// <summary>
    /// Draws the host's interface every frame over the rendered scene, after the immediate-mode labels and
    /// before the frame is presented. Call once from the backend's Start, on the window's thread.
    /// </summary>
    public static void Attach(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.GetService(static h => new UiDrawer(h));
    }
}
