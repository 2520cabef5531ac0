namespace Huntfall.Engine.Backend;

/// <summary>Makes hosts on the headless backend, for tests and the --headless command line.</summary>
public static class HeadlessHost
{
    /// <summary>The date every headless run starts on unless told otherwise, so runs repeat.</summary>
    public static readonly DateTime DefaultDate = new(2026, 1, 14, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A host with a fixed frame time (1/120 s unless set), a fixed seed and date, and a fresh temporary
    /// data folder unless one is given (removed again when the host stops).
    /// </summary>
    public static EngineHost Create(
        string? dataPath = null,
        int seed = 1,
        double frameTime = 1.0 / 120.0,
        int width = 1280,
        int height = 720,
        string systemLanguage = "English",
        DateTime? date = null,
        IReadOnlyList<string>? arguments = null,
        bool logToFile = false,
        string programName = "Game")
    {
        var backend = new HeadlessBackend { FrameTime = frameTime, ScreenWidth = width, ScreenHeight = height };
        var host = new EngineHost(new HostOptions
        {
            Backend = backend,
            ProgramName = programName,
            DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "huntfall-host-" + Guid.NewGuid().ToString("N")),
            Seed = seed,
            SystemLanguage = systemLanguage,
            LocalDate = date ?? DefaultDate,
            Arguments = arguments ?? [],
            LogToFile = logToFile,
            DeleteDataOnDispose = dataPath is null,
        });
        // The stopwatch follows real time, which here advances by whole frames.
        host.Clock.StopwatchSource = () => host.Clock.RealTime;
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        return host;
    }

    /// <summary>The headless backend of a host made here, to set the screen, the splash or the frame time.</summary>
    public static HeadlessBackend Headless(this EngineHost host) =>
        host.Backend as HeadlessBackend ?? throw new InvalidOperationException($"the host runs on the {host.Backend.Name} backend, not the headless one");
}
