using System.Diagnostics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The desktop backend: a resizable raylib window on OpenGL 3.3 that draws the engine's rendering
/// model, feeds its input, and applies the clock's vertical sync, frame rate and screen-sleep
/// settings. Every raylib call stays on the thread that made the window. Escape is the game's, not
/// raylib's exit key; the window's close button asks the host to quit; F11 toggles a borderless
/// full-screen window.
/// </summary>
public sealed class RaylibBackend : IBackend, IGraphicsDeviceProvider
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string WindowTitle = "Huntfall";

    private readonly RaylibInput input = new();
    private readonly SplashScreen splash = new();
    private readonly ScreenSleepBlocker sleepBlocker = new();
    private readonly Stopwatch stopwatch = new();
    private RaylibGraphicsDevice? device;
    private double lastFrameSeconds;
    private double startSeconds;
    private string? pendingCapture;
    private int appliedVSync = -1;
    private int appliedTargetFps = int.MinValue;
    private bool windowOpen;

    /// <summary>Opens the window; fails with the fix when there is no display.</summary>
    public RaylibBackend(int width = DefaultWidth, int height = DefaultHeight)
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(width, height, WindowTitle);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (raylib's InitWindow failed); check the OpenGL 3.3 driver, or run with --headless");
        windowOpen = true;
        appliedVSync = 1;
        Rl.SetWindowMinSize(320, 180);
        // Escape belongs to the game ("Cancel"); only the close button ends the program.
        Rl.SetExitKey(KeyboardKey.Null);
        stopwatch.Start();
    }

    public string Name => "raylib";

    public bool CloseRequested { get; private set; }

    public bool SplashFinished => splash.Finished;

    public IGraphicsDevice CreateGraphicsDevice(EngineHost host) => device ??= new RaylibGraphicsDevice();

    public void Start(EngineHost host)
    {
        GraphicsSystem.For(host);
        Audio.RaylibAudio.Attach(host);
        Ui.RaylibUi.Attach(host);
        startSeconds = lastFrameSeconds = stopwatch.Elapsed.TotalSeconds;
        ApplyClockSettings(host);
    }

    public double NextFrameDelta()
    {
        double now = stopwatch.Elapsed.TotalSeconds;
        double delta = now - lastFrameSeconds;
        lastFrameSeconds = now;
        return delta;
    }

    public void PollInput(EngineHost host, InputSystem input)
    {
        if (Rl.WindowShouldClose()) CloseRequested = true;
        if (Rl.IsKeyPressed(KeyboardKey.F11)) Rl.ToggleBorderlessWindowed();
        this.input.Poll(host, input);
        ApplyClockSettings(host);
        sleepBlocker.Update(host.Clock.NeverSleep, host.Clock.RealTime);
    }

    public void Present(EngineHost host)
    {
        splash.Draw(stopwatch.Elapsed.TotalSeconds - startSeconds);
        if (pendingCapture is { } path)
        {
            pendingCapture = null;
            WriteCapture(path);
        }
        Rl.EndDrawing();
    }

    /// <summary>Queues a capture of this frame's finished picture (interface and splash included).</summary>
    public bool CaptureScreen(string path)
    {
        pendingCapture = Path.GetFullPath(path);
        return true;
    }

    private void WriteCapture(string path)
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

    public bool OpenUrl(string url)
    {
        Rl.OpenURL(url);
        return true;
    }

    /// <summary>
    /// Vertical sync on for a count of 1 or more (a count of 2 or more halves the rate through the
    /// frame-rate cap, as raylib offers only on or off); with it off the target frame rate caps the loop.
    /// </summary>
    private void ApplyClockSettings(EngineHost host)
    {
        int vsync = Math.Max(0, host.Clock.VSyncCount);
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
            fps = host.Clock.TargetFrameRate > 0 ? host.Clock.TargetFrameRate : 0;
        }
        if (fps == appliedTargetFps) return;
        appliedTargetFps = fps;
        Rl.SetTargetFPS(fps);
    }

    public void Dispose()
    {
        sleepBlocker.Dispose();
        device = null;
        if (!windowOpen) return;
        windowOpen = false;
        Rl.CloseWindow();
    }
}
