using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Rendering;

/// <summary>Pictures of the screen.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves what the screen shows at the end of this frame to a PNG file (a relative path is taken
    /// from the working directory). False where there is no screen, as on the headless backend.
    /// </summary>
    public static bool Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return EngineHost.Require().Screen.Capture(Path.GetFullPath(path));
    }
}
