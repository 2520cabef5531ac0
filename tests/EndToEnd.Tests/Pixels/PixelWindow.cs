using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Raylib;

namespace Huntfall.EndToEnd.Tests.Pixels;

/// <summary>
/// One desktop window in this process, for tests that draw and read pixels back. OpenGL belongs to
/// the thread that made the window, so every test's work runs on that one thread (<see cref="Run"/>).
/// Its display is the session's or an Xvfb of its own, handed to the window library only while the
/// window opens, so other tests never see (and keep using) a display that goes when this one closes.
/// </summary>
public sealed class PixelWindow : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly DisplayServer display = new();
    private readonly string? previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread? thread;
    private EngineHost? host;

    public PixelWindow()
    {
        if (display.Display is null) return;
        thread = new Thread(Loop) { IsBackground = true, Name = "Pixel window" };
        thread.Start();
        SetDisplay(display.Display);
        try
        {
            Run(_ => { });
        }
        finally
        {
            SetDisplay(previousDisplay);
        }
    }

    /// <summary>Runs the work on the window's thread with the host, then clears the scene of what it made.</summary>
    public T Run<T>(Func<EngineHost, T> action)
    {
        if (thread is null) throw new InvalidOperationException(DisplayServer.SkipReason);
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                host ??= new EngineHost(new HostOptions
                {
                    Backend = new RaylibBackend(Width, Height),
                    DataPath = Path.Combine(Path.GetTempPath(), "huntfall-pixels-" + Guid.NewGuid().ToString("N")),
                    DeleteDataOnDispose = true,
                    LogToFile = false,
                    Seed = 1,
                    // What the tests draw is the screen itself, not the splash over it.
                    ShowSplash = false,
                });
                result = action(host);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                if (host is not null) Clear(host);
                done.Set();
            }
        });
        if (!done.Wait(TimeSpan.FromSeconds(120))) throw new TimeoutException("the pixel window did not finish its work within 120 s");
        failure?.Throw();
        return result;
    }

    public void Run(Action<EngineHost> action) => Run<bool>(h =>
    {
        action(h);
        return true;
    });

    private static void Clear(EngineHost host)
    {
        foreach (var root in host.Scenes.ActiveScene.Roots.ToArray()) root.Destroy();
        host.Step();
    }

    private void Loop()
    {
        foreach (var item in work.GetConsumingEnumerable()) item();
        host?.Dispose();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(30));
        display.Dispose();
    }

    /// <summary>The window library reads the C environment, which .NET's own setter leaves alone on Unix.</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (!OperatingSystem.IsLinux()) return;
        if (value is null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.LPStr)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPStr)] string name);
}

/// <summary>The tests that read pixels back share one window.</summary>
[CollectionDefinition(Name)]
public sealed class PixelCollection : ICollectionFixture<PixelWindow>
{
    public const string Name = "Pixels";
}

/// <summary>Runs a callback in its camera's after-render hook, where the frame's drawing can be read back.</summary>
public sealed class AfterRenderProbe : Behaviour
{
    public Action? m_Action;

    protected override void OnAfterRender() => m_Action?.Invoke();
}
