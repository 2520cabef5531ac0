using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Storage;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Backend;

/// <summary>
/// Runs the frame. This is the one place that owns its order:
/// <list type="number">
/// <item>Real time advances; the frame's game time is real time times the time scale, capped per frame.</item>
/// <item>Physics ticks at the fixed step, as many as the accumulated game time allows (capped): each runs
/// the OnPhysicsTick callbacks, the physics step, trigger enter/stay/exit, then the sequences waiting for
/// fixed steps. Inside a tick the game clock reads that tick's time. At time scale 0 there are none.</item>
/// <item>The screen takes its window events; input is polled; the interface delivers pointer events.</item>
/// <item>OnFirstFrame for every behaviour activated since the last frame, then OnFrame for all.</item>
/// <item>Timed sequences and async continuations resume.</item>
/// <item>Animation, then navigation agents and locomotion, advance.</item>
/// <item>OnLateFrame.</item>
/// <item>Output, in named steps: particles move on; the cameras render (their hooks included); the
/// interface builds its draw list, OnImmediateGui adds its labels, and the interface drawer draws it;
/// the splash draws over all; the screen presents; the audio output is fed (or, without a device, the
/// sounds advance by the frame's real time); destroyed objects are removed and a waiting scene switch
/// happens; unused render targets are freed; then the end-of-frame handlers.</item>
/// </list>
/// The backend's pieces (<see cref="IBackend"/>) are asked for once and owned here.
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>Physics ticks one frame may run; beyond that the backlog is dropped, so a slow machine slows the game instead of spiralling.</summary>
    public const int MaxPhysicsTicksPerFrame = 20;

    private static EngineHost? current;

    private readonly Dictionary<FramePhase, List<Action>> phases = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<SceneObject> removedObjects = [];
    private readonly List<SceneObject> objectsWithRemovedComponents = [];
    private double accumulator;
    private bool started;
    private bool disposed;
    private readonly bool deleteDataOnDispose;
    private readonly DataFolderLock dataLock;
    private IGraphicsDevice? graphicsDevice;
    private IInterfaceDrawer? interfaceDrawer;
    private IAudioOutput? audioOutput;

    private readonly Action simulateParticles, renderCameras, drawInterface, drawSplash, present, feedAudio;

    public EngineHost(HostOptions options)
    {
        simulateParticles = SimulateParticles;
        renderCameras = RenderCameras;
        drawInterface = DrawInterface;
        drawSplash = DrawSplash;
        present = Present;
        feedAudio = FeedAudio;
        ArgumentNullException.ThrowIfNull(options);
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("another engine host is running; dispose it before starting a new one");
        Backend = options.Backend;
        deleteDataOnDispose = options.DeleteDataOnDispose;
        ProgramName = options.ProgramName;
        WindowTitle = options.WindowTitle ?? options.ProgramName;
        DataPath = options.DataPath ?? DataFolder.Default(options.ProgramName);
        // The host becomes current only once whole: a start that fails gives back what it took.
        dataLock = DataFolderLock.Acquire(DataPath);
        try
        {
            if (options.LogToFile) Log.OpenFile(Path.Combine(DataPath, options.LogFileName ?? options.ProgramName.ToLowerInvariant() + ".log"));
            Arguments = options.Arguments;
            SystemLanguage = options.SystemLanguage ?? SystemLanguages.FromOperatingSystem();
            Random = new RandomSource(options.Seed);
            Clock = new Clock();
            if (options.LocalDate is { } date) Clock.LocalDateSource = () => date;
            Sequences = new SequenceScheduler(Clock);
            Delays = new DelayScheduler(Clock);
            Scenes = new SceneManager();
            // A folder removed when the host closes (tests, a simulation's own) need not outlast a power loss.
            Preferences = new PreferenceFile(Path.Combine(DataPath, "preferences.txt")) { FlushToDisk = !deleteDataOnDispose };
            Screen = Backend.CreateScreen(this);
            InputFeed = Backend.CreateInputFeed(this);
            Splash = options.ShowSplash ? Backend.CreateSplash(this) : new NoSplash();
        }
        catch
        {
            if (options.LogToFile) Log.CloseFile();
            dataLock.Dispose();
            throw;
        }
        current = this;
    }

    /// <summary>The running host, or null.</summary>
    public static EngineHost? Current => current is { disposed: false } ? current : null;

    /// <summary>The running host; fails with the fix when none runs.</summary>
    public static EngineHost Require() =>
        Current ?? throw new InvalidOperationException("no engine host is running: start one (tests: HeadlessHost.Create()) before using the engine");

    public IBackend Backend { get; }

    /// <summary>The program's name, as the app gave it.</summary>
    public string ProgramName { get; }

    public string WindowTitle { get; }

    public IScreen Screen { get; }

    public IInputFeed InputFeed { get; }

    /// <summary>A script replayed into the raw input after the feed each frame (tests, demos, --input-script); null for none.</summary>
    public InputScriptPlayer? InputScript { get; set; }

    public ISplash Splash { get; }

    /// <summary>The backend's graphics device, asked for on first use.</summary>
    public IGraphicsDevice GraphicsDevice => graphicsDevice ??= Backend.CreateGraphicsDevice(this);

    public string DataPath { get; }

    public IReadOnlyList<string> Arguments { get; }

    public string SystemLanguage { get; set; }

    public RandomSource Random { get; }

    public Clock Clock { get; }

    public InputSystem Input { get; } = new();

    public SceneManager Scenes { get; }

    public PreferenceFile Preferences { get; }

    public MainThreadContext MainThread { get; } = new();

    internal SequenceScheduler Sequences { get; }

    internal DelayScheduler Delays { get; }

    internal BehaviourLoop Behaviours { get; } = new();

    public bool QuitRequested { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Whether the start-up splash has finished showing.</summary>
    public bool SplashFinished => Splash.Finished;

    public int RunningSequenceCount => Sequences.Count;

    /// <summary>A per-host service, created on first use (the physics world, the interface, ...).</summary>
    public T GetService<T>(Func<EngineHost, T> factory) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = factory(this);
        services[typeof(T)] = created;
        return created;
    }

    public T? FindService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs the handler at the phase every frame (or every physics tick), after the handlers added before it.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler)
    {
        if (!phases.TryGetValue(phase, out var list)) phases[phase] = list = [];
        list.Add(handler);
    }

    public void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        if (phases.TryGetValue(phase, out var list)) list.Remove(handler);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The platform reports focus lost or regained; behaviours hear it at once.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (!focused) Input.ReleaseAll();
        Behaviours.RunApplicationFocus(focused);
    }

    /// <summary>The platform reports the application paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Behaviours.RunApplicationPause(paused);
    }

    /// <summary>Runs one frame, in the order given on this class.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!started)
        {
            started = true;
            Start();
        }
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        if (Screen.CloseRequested) QuitRequested = true;
    }

    private void Start()
    {
        interfaceDrawer = Backend.CreateInterfaceDrawer(this);
        audioOutput = Backend.OpenAudioOutput(AudioSystem.For(this));
        GraphicsSystem.For(this);
        Backend.Start(this);
    }

    private void RunFrame()
    {
        var clock = Clock;
        clock.FrameCount++;

        // 1. Time.
        double real = Math.Max(0.0, Backend.NextFrameDelta());
        clock.RealTime += real;
        clock.UnscaledDeltaTime = (float)real;
        double game = Math.Min(real, Clock.MaxFrameDelta) * clock.TimeScale;
        clock.FrameGameTime += game;

        // 2. Physics ticks.
        accumulator += game;
        double step = clock.FixedDeltaTime;
        int ticks = 0;
        while (accumulator >= step - 1e-9 && ticks < MaxPhysicsTicksPerFrame)
        {
            accumulator -= step;
            ticks++;
            clock.FixedTime += step;
            clock.GameTime = clock.FixedTime;
            clock.DeltaTime = (float)step;
            clock.InPhysicsTick = true;
            Behaviours.RunPhysicsTick();
            RunPhase(FramePhase.PhysicsStep);
            RunPhase(FramePhase.AfterPhysicsStep);
            Sequences.ResumeFixedSteps();
        }
        if (ticks == MaxPhysicsTicksPerFrame) accumulator = 0;
        clock.InPhysicsTick = false;
        clock.GameTime = clock.FrameGameTime;
        clock.DeltaTime = (float)game;

        // 3. Window events, input and pointer events.
        Screen.Update(this);
        Input.ScreenWidth = Math.Max(1, Screen.Width);
        Input.ScreenHeight = Math.Max(1, Screen.Height);
        InputFeed.Poll(this, Input);
        InputScript?.Apply(this, Input.Raw);
        Input.Update((float)real);
        RunPhase(FramePhase.Pointer);

        // 4. First frames, then frame ticks.
        Behaviours.RunFirstFrames();
        Behaviours.RunFrame();

        // 5. Sequences and async continuations.
        Sequences.ResumeFrame();
        Delays.Advance();
        MainThread.Pump();

        // 6. Animation, navigation and locomotion.
        RunPhase(FramePhase.Animation);
        RunPhase(FramePhase.Navigation);

        // 7. Late frame ticks.
        Behaviours.RunLateFrame();

        // 8. Output, removals, scene switch.
        var graphics = GraphicsSystem.For(this);
        RunStep(simulateParticles, "particles");
        RunStep(renderCameras, "rendering");
        RunStep(drawInterface, "interface");
        RunStep(drawSplash, "splash");
        RunStep(present, "present");
        RunStep(feedAudio, "audio");
        ProcessRemovals();
        Scenes.Advance();
        ProcessRemovals();
        Behaviours.Compact();
        graphics.Pool.EndFrame();
        RunPhase(FramePhase.EndOfFrame);
    }

    private static void RunStep(Action step, string name)
    {
        try { step(); }
        catch (Exception e) { Log.Exception($"the frame's {name} step failed", e); }
    }

    private void SimulateParticles() => GraphicsSystem.For(this).SimulateParticles(Clock.DeltaTime);

    private void RenderCameras() => GraphicsSystem.For(this).Render();

    /// <summary>
    /// The interface's draw list, then the immediate-mode labels over it, handed to the drawer. For a
    /// drawer that shows nothing the interface is only laid out: what the game reads of it (rectangles,
    /// texts) is worked out when read, so only the drawing is left out.
    /// </summary>
    private void DrawInterface()
    {
        bool draws = interfaceDrawer?.DrawsInterface ?? true;
        var ui = FindService<UiSystem>();
        ui?.BuildDrawList(draws);
        Behaviours.RunImmediateGui();
        if (ui is null)
        {
            // OnImmediateGui may be the first to use the interface.
            ui = FindService<UiSystem>();
            if (ui is null) return;
            ui.BuildDrawList(draws);
        }
        ui.AddQueuedLabels(draws);
        if (draws) interfaceDrawer?.Draw(ui.DrawList);
    }

    private void DrawSplash() => Splash.Draw(this);

    private void Present() => Screen.Present();

    private void FeedAudio()
    {
        if (audioOutput is { IsOpen: true } output) output.Feed();
        else AudioSystem.For(this).Advance(Clock.UnscaledDeltaTime);
    }

    private void RunPhase(FramePhase phase)
    {
        if (!phases.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception($"engine phase {phase} failed", e); }
        }
    }

    internal void ScheduleRemoval(SceneObject sceneObject) => removedObjects.Add(sceneObject);

    /// <summary>The object has a destroyed component to drop at the end of the frame.</summary>
    internal void ScheduleComponentRemoval(SceneObject owner) => objectsWithRemovedComponents.Add(owner);

    private void ProcessRemovals()
    {
        foreach (var o in objectsWithRemovedComponents) o.RemoveDestroyedComponents();
        objectsWithRemovedComponents.Clear();
        foreach (var o in removedObjects) o.DetachAfterDestroy();
        removedObjects.Clear();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least the given real seconds have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Clock.RealTime + seconds - 1e-9;
        while (Clock.RealTime < end) Step();
    }

    /// <summary>Runs frames until the condition holds; fails after maxFrames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"the condition did not hold within {maxFrames} frames");
    }

    /// <summary>
    /// Runs frames until the condition holds, for work that other threads finish: the limit is wall-clock
    /// time, since headless frames take next to none. Fails when the limit passes.
    /// </summary>
    public void RunUntil(Func<bool> condition, TimeSpan wallClockLimit)
    {
        var limit = DateTime.UtcNow + wallClockLimit;
        while (!condition())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException($"the condition did not hold within {wallClockLimit.TotalSeconds:0.#} s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs until quit is asked for (the desktop loop).</summary>
    public void Run()
    {
        while (!QuitRequested) Step();
    }

    /// <summary>Destroys every object (so components save in OnDeactivate), flushes the store and stops.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Scenes.DestroyEverything();
            ProcessRemovals();
            MainThread.Pump();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        try
        {
            Preferences.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the preference store could not be saved at exit: {e.Message}");
        }
        foreach (var service in services.Values)
            if (service is IDisposable d) d.Dispose();
        // The pieces go before the backend, which may close the window they draw into.
        interfaceDrawer?.Dispose();
        graphicsDevice?.Dispose();
        audioOutput?.Dispose();
        foreach (var piece in new object[] { InputFeed, Splash, Screen })
            if (piece is IDisposable d) d.Dispose();
        Backend.Dispose();
        disposed = true;
        if (current == this) current = null;
        Log.CloseFile();
        dataLock.Dispose();
        if (deleteDataOnDispose) TryDeleteDataFolder();
    }

    private void TryDeleteDataFolder()
    {
        try
        {
            if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the data folder {DataPath}: {e.Message}");
        }
    }
}
