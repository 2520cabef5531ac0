using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.App;

/// <summary>Picks the backend, starts the host and the first scene, and runs until quit.</summary>
public static class GameLauncher
{
    public static int Run(CommandLine line, string[] args)
    {
        IBackend backend = line.Headless ? new HeadlessBackend() : CreateDesktopBackend(ref line);
        using var host = new EngineHost(new HostOptions
        {
            Backend = backend,
            DataPath = line.DataDir,
            Seed = line.Seed ?? (line.Headless ? 1 : Environment.TickCount),
            Arguments = args,
            SystemLanguage = line.SystemLanguage,
            LocalDate = null,
        });
        Log.Info($"Huntfall {Engine.Platform.Application.Version} on the {backend.Name} backend; data in {host.DataPath}");
        if (line.Frames is { } frames) host.RunFrames(frames);
        else if (!line.Headless && backend is HeadlessBackend) host.RunFrames(600);
        else host.Run();
        return 0;
    }

    private static IBackend CreateDesktopBackend(ref CommandLine line)
    {
        // The window backend arrives with the desktop step; until then the game runs headless.
        _ = line;
        Log.Warning("no desktop backend is built yet; running headless for 600 frames");
        return new HeadlessBackend();
    }
}
