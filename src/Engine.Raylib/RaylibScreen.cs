using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The resizable raylib window: its size, the close button, F11 for a borderless full screen, the
/// clock's vertical sync, frame cap and screen-sleep settings, captures of the finished frame, and
/// presenting. Escape is the game's, not raylib's exit key.
/// </summary>
internal sealed class RaylibScreen : IScreen, IDisposable
{
    private readonly ScreenSleepBlocker sleepBlocker = new();
    private string? pendingCapture;
    private int appliedVSync = -1;
    private int appliedTargetFps = int.MinValue;
    private bool windowOpen;

    /// <summary>Opens the window; fails with the fix when it cannot.</summary>
    public RaylibScreen(int width, int height, string title)
    {
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (raylib's InitWindow failed); check the OpenGL 3.3 driver, or run with --headless");
        windowOpen = true;
        appliedVSync = 1;
        Rl.SetWindowMinSize(320, 180);
        // Escape belongs to the game ("Cancel"); only the close button ends the program.
        Rl.SetExitKey(KeyboardKey.Null);
    }

    public int Width => Math.Max(1, Rl.GetScreenWidth());

    public int Height => Math.Max(1, Rl.GetScreenHeight());

    public bool CloseRequested { get; private set; }

    public void Update(EngineHost host)
    {
        if (Rl.WindowShouldClose()) CloseRequested = true;
        if (Rl.IsKeyPressed(KeyboardKey.F11)) Rl.ToggleBorderlessWindowed();
        ApplyClockSettings(host);
        sleepBlocker.Update(host.Clock.NeverSleep, host.Clock.RealTime);
    }

    public void Present()
    {
        if (pendingCapture is { } path)
        {
            pendingCapture = null;
            WriteCapture(path);
        }
        // raylib is built to save a numbered picture of its own on F12 inside EndDrawing, with no switch
        // to turn that off; the game's F12 picture is the only one wanted, so raylib's goes again at once.
        bool ownCapture = Rl.IsKeyPressed(KeyboardKey.F12);
        Rl.EndDrawing();
        if (ownCapture) RemoveOwnCaptures();
    }

    /// <summary>Deletes the "screenshotNNN.png" files raylib drops in the working directory.</summary>
    private static void RemoveOwnCaptures()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot*.png"))
            {
                var digits = Path.GetFileNameWithoutExtension(file)["screenshot".Length..];
                if (digits.Length > 0 && digits.All(char.IsAsciiDigit)) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"raylib's own screenshot could not be removed: {e.Message}");
        }
    }

    /// <summary>Queues a capture of this frame's finished picture (interface and splash included).</summary>
    public bool Capture(string path)
    {
        pendingCapture = Path.GetFullPath(path);
        return true;
    }

    private static void WriteCapture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            bool ok = Rl.ExportImage(image, path);
            Rl.UnloadImage(image);
            if (ok) Log.Info($"screen captured to {path}");
            else Log.Error($"the screen capture could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screen capture could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Vertical sync on for a count of 1 or more (a count of 2 or more halves the rate through the
    /// frame-rate cap, as raylib offers only on or off); with it off the target frame rate caps the loop.
    /// </summary>
    private void ApplyClockSettings(EngineHost host)
    {
        int vsync = host.Clock.AppliedVSyncCount;
        if ((vsync > 0) != (appliedVSync > 0))
        {
            if (vsync > 0) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
        appliedVSync = vsync;
        int fps;
        if (vsync > 1)
        {
            int refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            fps = (refresh > 0 ? refresh : 60) / vsync;
        }
        else if (vsync == 1)
        {
            fps = 0;
        }
        else
        {
            fps = Math.Max(0, host.Clock.AppliedTargetFrameRate);
        }
        if (fps == appliedTargetFps) return;
        appliedTargetFps = fps;
        Rl.SetTargetFPS(fps);
    }

    public void Dispose()
    {
        sleepBlocker.Dispose();
        if (!windowOpen) return;
        windowOpen = false;
        Rl.CloseWindow();
    }
}
