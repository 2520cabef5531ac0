using System.Diagnostics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Raylib.Audio;
using Huntfall.Engine.Raylib.Ui;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The desktop backend: a raylib window on OpenGL 3.3 (<see cref="RaylibScreen"/>), the device that
/// draws the engine's rendering model, the interface drawer, raylib's sound device, its input and the
/// start-up splash. Every raylib call stays on the thread that made the window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static readonly RaylibAudioDecoder Decoder = new();

    private readonly RaylibScreen screen;
    private readonly Stopwatch stopwatch = new();
    private double lastFrameSeconds;

    /// <summary>Opens the window (titled by the host when it starts); fails with the fix when there is no display.</summary>
    public RaylibBackend(int width = DefaultWidth, int height = DefaultHeight)
    {
        using var display = DisplayCheck.Hold(out var problem);
        if (problem is not null) throw new InvalidOperationException(problem);
        NativeLogs.Install();
        screen = new RaylibScreen(width, height, "");
        stopwatch.Start();
    }

    public string Name => "raylib";

    public IScreen CreateScreen(EngineHost host) => screen;

    public IInputFeed CreateInputFeed(EngineHost host) => new RaylibInput();

    public ISplash CreateSplash(EngineHost host) => new SplashScreen();

    public IGraphicsDevice CreateGraphicsDevice(EngineHost host) => new RaylibGraphicsDevice();

    public IInterfaceDrawer CreateInterfaceDrawer(EngineHost host) => new UiDrawer();

    /// <summary>Registers the OGG (and MP3, QOA, FLAC) decoder and opens the sound device if there is one.</summary>
    public IAudioOutput OpenAudioOutput(AudioSystem mixer)
    {
        AudioDecoders.Register(Decoder);
        return RaylibAudioOutput.Open(mixer);
    }

    public void Start(EngineHost host)
    {
        Rl.SetWindowTitle(host.WindowTitle);
        // raylib writes its own F12 screenshots into the working directory: keep them in the data folder.
        var shots = Path.Combine(host.DataPath, "screenshots");
        Directory.CreateDirectory(shots);
        Directory.SetCurrentDirectory(shots);
        // A stepped scene build may take this much of each frame; headless keeps one step a frame, so runs repeat.
        host.Scenes.LoadStepBudget = 0.010;
        // A load's compacting collection in a frame of its own, not on top of a build step or a switch.
        host.Scenes.CollectInOwnFrame = true;
        // The new scene's first work (its physics shapes) in the light switch frame, not in its first frame live.
        host.Scenes.ReadyNewSceneAtSwitch = true;
        lastFrameSeconds = stopwatch.Elapsed.TotalSeconds;
    }

    public double NextFrameDelta()
    {
        double now = stopwatch.Elapsed.TotalSeconds;
        double delta = now - lastFrameSeconds;
        lastFrameSeconds = now;
        return delta;
    }

    public bool OpenUrl(string url)
    {
        Rl.OpenURL(url);
        return true;
    }

    /// <summary>Closes the window (the host has disposed what drew into it by then).</summary>
    public void Dispose() => screen.Dispose();
}
