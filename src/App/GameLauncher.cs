using Huntfall.App.Showcase;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Raylib;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Storage;

namespace Huntfall.App;

/// <summary>Picks the backend, starts the host and the first scene, and runs until quit.</summary>
public static class GameLauncher
{
    private const string ProgramName = "Huntfall";

    public static int Run(CommandLine line, string[] args)
    {
        // Paths first, before anything may change the working directory.
        string? dataDir = line.DataDir is null ? null : Path.GetFullPath(line.DataDir);
        string? screenshot = line.Screenshot is null ? null : Path.GetFullPath(line.Screenshot);

        // A script that cannot be read stops the run before a window opens.
        InputScript? script = null;
        if (line.InputScript is { } scriptPath)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(scriptPath));
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Huntfall: input script {scriptPath}: {e.Message}");
                return 2;
            }
        }

        // A benchmark's standard output is its one line of JSON: the log goes to standard error meanwhile.
        TextWriter? benchOutput = null;
        if (line.Bench is not null || line.Simulate is not null || line.LoadBench is not null)
        {
            benchOutput = Console.Out;
            Console.SetOut(Console.Error);
        }

        RaylibBackend? window = null;
        // A simulation always runs headless: its frames are the game's physics steps.
        if (line.Simulate is not null) Log.WriteToConsole = false;
        if (!line.Headless && line.Simulate is null)
        {
            // The game's code compiled on spare cores while the window opens and the splash shows, rather
            // than on the main thread at each method's first call during the first build and frames.
            _ = CodeWarmUp.Start(
                [typeof(Game.Scenes.GameScenes).Assembly, typeof(EngineHost).Assembly, typeof(RaylibBackend).Assembly, typeof(Services.GameServices.LeaderboardStore).Assembly, typeof(GameLauncher).Assembly],
                Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
            try
            {
                // It checks the display first: a window raylib cannot open ends the process beyond catching.
                window = line.Size is var (width, height) ? new RaylibBackend(width, height) : new RaylibBackend();
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"Huntfall: {e.Message}");
                return 1;
            }
        }

        EngineHost started;
        try
        {
            started = Start(line, dataDir, args, window);
        }
        catch (DataFolderException e)
        {
            window?.Dispose();
            Console.Error.WriteLine(e.InUse
                ? $"Huntfall: {e.Message}; close it, or give this one another folder with --data-dir DIR"
                : $"Huntfall: {e.Message}; give a folder you can write with --data-dir DIR");
            return 1;
        }
        using var host = started;
        Log.Info(line.Headless
            ? $"Huntfall {Engine.Platform.Application.Version} on the {host.Backend.Name} backend, seed {line.Seed ?? 1}, date {host.Clock.LocalDate:yyyy-MM-dd}; data in {host.DataPath}"
            : $"Huntfall {Engine.Platform.Application.Version} on the {host.Backend.Name} backend; data in {host.DataPath}");

        Game.Startup.ServiceSettings.Apply(line.Ads, line.Leaderboard);
        // Chosen once, before any game scene starts; nothing changes it during play.
        Game.Player.ControlsMode.Apply(line.Controls);
        Game.Scenes.GameScenes.ShowFps = line.ShowFps;
        // A bot chooses its level through the menus as a player does; --level alone starts straight in play.
        int? startLevel = line.Simulate is null ? line.Level : null;
        Game.Scenes.GameScenes.StartLevel = startLevel ?? 0;
        RegisterScenes(host.Scenes.Registry);
        string scene = line.Scene ?? (startLevel is null ? Game.Scenes.GameScenes.Bootstrap : Game.Scenes.GameScenes.Game);
        if (host.Scenes.Registry.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"Huntfall: unknown scene \"{scene}\"; known: {string.Join(", ", host.Scenes.Registry.Names)}");
            return 2;
        }
        // A bot on the second level plays as one who has escaped the first: the level is open to it.
        if (line.Simulate is not null && line.Level == 2) PreferenceStore.SetInt("level_unlock_2", 1);
        // Made before the scene, so that its timestamps come first in each phase of the frame.
        var split = line.Simulate is null ? null : new Simulation.TickSplit(host);
        host.Scenes.LoadScene(scene);
        if (script is not null) host.InputScript = new InputScriptPlayer(script);

        var capture = screenshot is null ? null : new ScreenshotThenQuit(host, screenshot, line.After);
        if (window is not null) _ = new StartupTimes(host);
        if (line.Simulate is { } simulated && benchOutput is not null)
        {
            var bot = Game.Bots.Bots.Create(line.Bot!, line.Seed ?? 1, line.Level ?? 1)!;
            benchOutput.WriteLine(Simulation.SimulationRun.Run(host, split!, bot, simulated, line.Seed ?? 1, scene, line.SampleEvery));
            benchOutput.Flush();
        }
        else if (line.Bench is { } seconds && benchOutput is not null)
        {
            benchOutput.WriteLine(FrameBench.Run(host, scene, host.GraphicsDevice.Renderer, seconds));
            benchOutput.Flush();
        }
        else if (line.LoadBench is { } restarts && benchOutput is not null)
        {
            benchOutput.WriteLine(LoadBench.Run(host, restarts));
            benchOutput.Flush();
        }
        else if (line.Frames is { } frames)
        {
            int ran = 0;
            while (ran < frames && !host.QuitRequested)
            {
                host.Step();
                ran++;
            }
            if (capture is { Requested: false })
            {
                Console.Error.WriteLine($"Huntfall: no screenshot was taken: the run stopped after {ran} frames ({host.Clock.RealTime:0.##} s), before --after {line.After:0.##} s; give more --frames or a smaller --after");
                return 1;
            }
        }
        else
        {
            host.Run();
        }
        // A script whose wait ran out of time ends the run as failed, for the tests that play it.
        if (host.InputScript?.Failure is { } failure)
        {
            Console.Error.WriteLine($"Huntfall: {failure}");
            return 3;
        }
        return capture is { Succeeded: false } ? 1 : 0;
    }

    /// <summary>Every scene that --scene can start: the game's three first, at build indexes 0 to 2, then the demonstrations.</summary>
    public static void RegisterScenes(SceneRegistry registry)
    {
        Game.Scenes.GameScenes.RegisterGame(registry);
        ShowcaseScenes.Register(registry);
        Game.Scenes.GameScenes.Register(registry);
    }

    /// <summary>
    /// The host: --headless goes through the headless host (fixed frame time, seed 1 and a fixed date
    /// unless given), so that its runs repeat; the window runs on today's date and a fresh seed.
    /// </summary>
    private static EngineHost Start(CommandLine line, string? dataDir, string[] args, RaylibBackend? window)
    {
        if (window is null)
        {
            var (width, height) = line.Size ?? (1280, 720);
            return HeadlessHost.Create(
                // A simulation keeps to a folder of its own, removed after, unless given one.
                dataPath: dataDir ?? (line.Simulate is null ? DataFolder.Default(ProgramName) : null),
                seed: line.Seed ?? 1,
                width: width,
                height: height,
                systemLanguage: line.SystemLanguage ?? "English",
                date: line.Date,
                arguments: args,
                logToFile: true,
                programName: ProgramName);
        }
        return new EngineHost(new HostOptions
        {
            Backend = window,
            ProgramName = ProgramName,
            DataPath = dataDir,
            Seed = line.Seed ?? Environment.TickCount,
            Arguments = args,
            SystemLanguage = line.SystemLanguage,
            LocalDate = line.Date,
            ShowSplash = line.Level is null,
        });
    }
}
