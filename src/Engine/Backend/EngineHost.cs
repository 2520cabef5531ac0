using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Storage;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Backend;

/// <summary>
/// Runs the frame. This is the one place that owns its order:
/// <list type="number">
/// <item>Real time advances; the frame's game time is real time times the time scale, capped per frame.</item>
/// <item>Physics ticks at the fixed step, as many as the accumulated game time allows (capped): each runs
/// the OnPhysicsTick callbacks, the physics step, trigger enter/stay/exit, then the sequences waiting for
/// fixed steps. Inside a tick the game clock reads that tick's time. At time scale 0 there are none.</item>
/// <item>Input is polled; the interface delivers pointer events.</item>
/// <item>OnFirstFrame for every behaviour activated since the last frame, then OnFrame for all.</item>
/// <item>Timed sequences and async continuations resume.</item>
/// <item>Animation, then navigation agents and locomotion, advance.</item>
/// <item>OnLateFrame.</item>
/// <item>Rendering (cameras, scene, interface), OnImmediateGui and its drawing, present; then audio, the
/// removal of destroyed objects, and a waiting scene switch.</item>
/// </list>
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>Physics ticks one frame may run; beyond that the backlog is dropped, so a slow machine slows the game instead of spiralling.</summary>
    public const int MaxPhysicsTicksPerFrame = 20;

    private static EngineHost? current;

    private readonly Dictionary<FramePhase, List<(int Order, Action Handler)>> phases = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<SceneObject> removedObjects = [];
    private readonly List<SceneObject> objectsWithRemovedComponents = [];
    private double accumulator;
    private bool started;
    private bool disposed;
    private readonly bool deleteDataOnDispose;

    public EngineHost(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("another engine host is running; dispose it before starting a new one");
        current = this;
        Backend = options.Backend;
        deleteDataOnDispose = options.DeleteDataOnDispose;
        DataPath = options.DataPath ?? DataFolder.Default();
        Directory.CreateDirectory(DataPath);
        if (options.LogToFile) Log.OpenFile(Path.Combine(DataPath, "huntfall.log"));
        Arguments = options.Arguments;
        SystemLanguage = options.SystemLanguage ?? SystemLanguages.FromOperatingSystem();
        Random = new RandomSource(options.Seed);
        Clock = new Clock();
        if (options.LocalDate is { } date) Clock.LocalDateSource = () => date;
        Sequences = new SequenceScheduler(Clock);
        Delays = new DelayScheduler(Clock);
        Scenes = new SceneManager();
        Preferences = new PreferenceFile(Path.Combine(DataPath, "preferences.txt"));
    }

    /// <summary>The running host, or null.</summary>
    public static EngineHost? Current => current is { disposed: false } ? current : null;

    /// <summary>The running host; fails with the fix when none runs.</summary>
    public static EngineHost Require() =>
        Current ?? throw new InvalidOperationException("no engine host is running: start one (tests: HeadlessHost.Create()) before using the engine");

    public IBackend Backend { get; }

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
    public bool SplashFinished => Backend.SplashFinished;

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

    /// <summary>Runs the handler at the phase every frame (or every physics tick); lower orders first.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler, int order = 0)
    {
        if (!phases.TryGetValue(phase, out var list)) phases[phase] = list = [];
        int at = list.FindLastIndex(e => e.Order <= order) + 1;
        list.Insert(at, (order, handler));
    }

    public void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        if (phases.TryGetValue(phase, out var list)) list.RemoveAll(e => e.Handler == handler);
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
            Backend.Start(this);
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
        if (Backend.CloseRequested) QuitRequested = true;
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

        // 3. Input and pointer events.
        Backend.PollInput(this, Input);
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

        // 8. Rendering, audio, removals, scene switch.
        RunPhase(FramePhase.Render);
        Behaviours.RunImmediateGui();
        RunPhase(FramePhase.ImmediateGui);
        Backend.Present(this);
        RunPhase(FramePhase.Audio);
        ProcessRemovals();
        Scenes.Advance();
        ProcessRemovals();
        Behaviours.Compact();
        RunPhase(FramePhase.EndOfFrame);
    }

    private void RunPhase(FramePhase phase)
    {
        if (!phases.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Handler(); }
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
        Backend.Dispose();
        disposed = true;
        if (current == this) current = null;
        Log.CloseFile();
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
